using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace HornDeck.Instrument;

/// <summary>
/// One melodica key: plays its note on its own voice while touched. A touch that slides across the keyboard moves
/// the sound from key to key; every key shares <see cref="currentTile"/>, the key the touch is on now.
/// </summary>
public sealed class PianoTile : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The scene tag every key's object carries; the slide looks keys up by it.</summary>
    public const string KeyTag = "PianoKey";

    /// <summary>
    /// The key the touch is on now, or none. Shared by all keys and kept across scene loads; a key that has been
    /// destroyed compares equal to null, so it counts as none.
    /// </summary>
    public static PianoTile? currentTile;

    /// <summary>The voice this key plays on; when left empty the key adds one to its own object when it starts.</summary>
    public AudioSource? audioSource;

    /// <summary>The note this key plays.</summary>
    public AudioClip? noteClip;

    private bool isPlaying;

    /// <summary>True from <see cref="PlayNote"/> until <see cref="StopNote"/>, even after the clip has ended by itself.</summary>
    public bool IsNoteHeld => isPlaying;

    /// <summary>Starts the note from its beginning unless it is already held.</summary>
    public void PlayNote()
    {
        if (isPlaying)
        {
            return;
        }
        audioSource!.Stop();
        audioSource.Play();
        isPlaying = true;
    }

    /// <summary>Stops the note if it is held.</summary>
    public void StopNote()
    {
        if (!isPlaying)
        {
            return;
        }
        audioSource!.Stop();
        isPlaying = false;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        PlayNote();
        currentTile = this;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        StopNote();
        currentTile = null;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var query = new PointerEventData { Position = eventData.Position };
        var hits = Host.GetSystem<UiSystem>()?.RaycastAll(query.Position) ?? [];
        foreach (var hit in hits)
        {
            if (!hit.SceneObject.CompareTag(KeyTag))
            {
                continue;
            }
            var key = hit.SceneObject.GetComponent<PianoTile>();
            if (key != null && key != currentTile)
            {
                if (currentTile != null)
                {
                    currentTile.StopNote();
                }
                key.PlayNote();
                currentTile = key;
            }
            return;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (audioSource == null)
        {
            audioSource = SceneObject.AddComponent<AudioSource>();
        }
        audioSource.Clip = noteClip;
        audioSource.Loop = false;
    }
}
