using Platform.Scene;
using Platform.UI;

namespace HornDeck.Instrument;

/// <summary>
/// Plays the melodica keys from the computer keyboard (<see cref="MelodicaKeyMap"/>): when it starts it finds the
/// key objects of the mapped notes (named by <see cref="MelodicaNote.ObjectNameFor"/>); a computer key pressed
/// plays its note's <see cref="PianoTile"/>, the key released stops it. Presses are ignored while a text field has
/// focus; releases are always passed on, so a note never hangs.
/// </summary>
public sealed class MelodicaKeyboardInput : Component
{
    private readonly List<(Platform.Input.Key Key, PianoTile Tile)> bindings = new();

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var (key, midi) in MelodicaKeyMap.Keys)
        {
            if (SceneObject.Scene.Find(MelodicaNote.ObjectNameFor(midi))?.GetComponent<PianoTile>() is { } tile)
            {
                bindings.Add((key, tile));
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Host.Input;
        var typing = Host.GetSystem<UiSystem>()?.FocusedElement is InputField;
        foreach (var (key, tile) in bindings)
        {
            if (tile == null)
            {
                continue;
            }
            if (!typing && input.GetKeyDown(key))
            {
                tile.PlayNote();
            }
            if (input.GetKeyUp(key))
            {
                tile.StopNote();
            }
        }
    }
}
