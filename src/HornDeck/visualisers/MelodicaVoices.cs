using HornDeck.Instrument;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Scenes;

namespace HornDeck.Visualisers;

/// <summary>
/// The melodica notes of the computer keyboard on a screen without a drawn keyboard: one key object per mapped
/// note (named like the main screen's keys, with its own voice and <see cref="PianoTile"/>), played by
/// <see cref="MelodicaKeyboardInput"/> into the melodica mixers.
/// </summary>
public static class MelodicaVoices
{
    /// <summary>Builds the key objects under a "Melodica" object and returns their voices, lowest note first.</summary>
    public static List<AudioSource> Build(Scene scene)
    {
        var voices = new List<AudioSource>();
        var host = scene.Host;
        if (!host.Services.TryGet<AppPaths>(out var paths))
        {
            return voices;
        }
        var mapped = MelodicaKeyMap.Keys.Select(k => k.Midi).ToHashSet();
        var root = scene.CreateObject("Melodica");
        host.Services.TryGet<MixerRig>(out var rig);
        foreach (var note in MelodicaNotes.Load(paths.Asset("notes"), host.Log).Where(n => mapped.Contains(n.Midi)))
        {
            var key = scene.CreateObject(note.ObjectName, root);
            key.Tag = PianoTile.KeyTag;
            var voice = key.Attach(new AudioSource
            {
                Clip = note.Clip,
                OutputGroup = note.Midi < MelodicaNotes.RightKeyboardFirstMidi ? rig?.LeftKeysGroup : rig?.RightKeysGroup,
            });
            key.Attach(new PianoTile { audioSource = voice, noteClip = note.Clip });
            voices.Add(voice);
        }
        root.AddComponent<MelodicaKeyboardInput>();
        return voices;
    }
}
