using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Instrument;

/// <summary>
/// Plays the melodica keys from the computer keyboard (<see cref="MelodicaKeyMap"/>): a computer key pressed plays
/// the <see cref="PianoTile"/> of its note (the key objects are named by <see cref="MelodicaNote.ObjectNameFor"/>),
/// the key released stops the note it started. "-" and "=" shift the rows an octave down or up, within the notes
/// the keyboards have, so every note can be reached. Each key shows the computer key that plays it in its
/// "KeyHint" label, and <see cref="octaveText"/> names the notes the computer keys reach now. Presses are ignored
/// while a text field has focus; releases are always passed on, so a note never hangs.
/// </summary>
public sealed class MelodicaKeyboardInput : Component
{
    /// <summary>Says which notes the computer keys reach (for instance "Computer keys: C4 to C6").</summary>
    public Label? octaveText;

    private readonly Dictionary<int, PianoTile> tiles = new();
    private readonly List<(Key Key, PianoTile Tile)> bindings = new();
    private readonly Dictionary<Key, PianoTile> sounding = new();
    private (int Lowest, int Highest) shifts;

    /// <summary>The octave shift now in use (0: the lower row starts at C4).</summary>
    public int OctaveShift { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var root in SceneObject.Scene.RootObjects)
        {
            foreach (var tile in root.GetComponentsInChildren<PianoTile>())
            {
                if (tile.noteClip is not null && MidiOf(tile.SceneObject.Name) is { } midi)
                {
                    tiles[midi] = tile;
                }
            }
        }
        shifts = tiles.Count == 0 ? (0, 0) : MelodicaKeyMap.Shifts(tiles.Keys.Min(), tiles.Keys.Max());
        Bind(Math.Clamp(0, shifts.Lowest, shifts.Highest));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Host.Input;
        var typing = Host.GetSystem<UiSystem>()?.FocusedElement is InputField;
        if (!typing && input.GetKeyDown(MelodicaKeyMap.OctaveDownKey))
        {
            Bind(Math.Max(shifts.Lowest, OctaveShift - 1));
        }
        if (!typing && input.GetKeyDown(MelodicaKeyMap.OctaveUpKey))
        {
            Bind(Math.Min(shifts.Highest, OctaveShift + 1));
        }
        foreach (var (key, tile) in bindings)
        {
            if (!typing && input.GetKeyDown(key) && tile != null)
            {
                sounding[key] = tile;
                tile.PlayNote();
            }
        }
        foreach (var (key, tile) in sounding)
        {
            if (input.GetKeyUp(key))
            {
                sounding.Remove(key);
                if (tile != null)
                {
                    tile.StopNote();
                }
            }
        }
    }

    private void Bind(int octaves)
    {
        OctaveShift = octaves;
        bindings.Clear();
        foreach (var tile in tiles.Values)
        {
            SetHint(tile, "");
        }
        int? lowest = null, highest = null;
        foreach (var (key, midi) in MelodicaKeyMap.KeysAt(octaves))
        {
            if (!tiles.TryGetValue(midi, out var tile))
            {
                continue;
            }
            bindings.Add((key, tile));
            var hint = tile.SceneObject.Transform.Find("KeyHint")?.SceneObject.GetComponent<Label>();
            if (hint is not null)
            {
                // C5 sits on both rows: its key shows both keys.
                hint.Text = hint.Text.Length == 0 ? MelodicaKeyMap.Caption(key) : hint.Text + " " + MelodicaKeyMap.Caption(key);
            }
            lowest = Math.Min(lowest ?? midi, midi);
            highest = Math.Max(highest ?? midi, midi);
        }
        if (octaveText is not null)
        {
            octaveText.Text = lowest is { } low && highest is { } high
                ? $"Computer keys: {NameOf(low)} to {NameOf(high)} ({MelodicaKeyMap.Caption(MelodicaKeyMap.OctaveDownKey)} / {MelodicaKeyMap.Caption(MelodicaKeyMap.OctaveUpKey)} octave)"
                : "";
        }
    }

    private string NameOf(int midi) => tiles[midi].noteClip?.Name ?? midi.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetHint(PianoTile tile, string text)
    {
        if (tile.SceneObject.Transform.Find("KeyHint")?.SceneObject.GetComponent<Label>() is { } hint)
        {
            hint.Text = text;
        }
    }

    private static int? MidiOf(string objectName)
    {
        for (var midi = 0; midi < 128; midi++)
        {
            if (MelodicaNote.ObjectNameFor(midi) == objectName)
            {
                return midi;
            }
        }
        return null;
    }
}
