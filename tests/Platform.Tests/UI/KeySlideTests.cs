/*
 * Simulates a finger sliding over three piano keys, where drag events keep going to the key first
 * pressed. That key must therefore run its own hit test to find the key now under the finger and
 * hand the sound over. The nested component writes each step to a log shared by the three keys,
 * and the test compares the log with the expected sequence.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Testing;

namespace Platform.Tests.UI;

/// <summary>A keyboard whose keys find the key under a sliding finger with the hit test, the way melodica keys do.</summary>
public sealed class KeySlideTests
{
    private sealed class SlideKey : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Log { get; set; } = null!;

        /// <summary>
        /// Static because the key that receives the drag is often not the one sounding. OnPointerUp
        /// does not clear it, so the value outlives a gesture until the next press replaces it.
        /// </summary>
        public static SlideKey? Current { get; set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            Log.Add($"play {Name}");
            Current = this;
        }

        /// <summary>
        /// Walks the hits from front to back, skips untagged ones such as the caption, and stops at
        /// the first tagged one. With no tagged hit the loop runs out and Current stays as it was.
        /// </summary>
        public void OnDrag(PointerEventData eventData)
        {
            var ui = Host.GetSystem<UiSystem>()!;
            foreach (var hit in ui.RaycastAll(eventData.Position))
            {
                if (!hit.SceneObject.CompareTag("PianoKey"))
                {
                    continue;
                }
                // The comparison with Current keeps moves within one key from restarting it: going
                // from x = 150 to 160 stays on Key1 and logs nothing.
                if (hit.SceneObject.GetComponent<SlideKey>() is { } key && key != Current)
                {
                    Log.Add($"stop {Current?.Name} play {key.Name} (drag received by {Name})");
                    Current = key;
                }
                // Stands outside the if so that the front-most tagged key ends the search even
                // when it is already sounding; otherwise a tagged key behind it could take over.
                break;
            }
        }

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"up on {Name}");
    }

    [Fact]
    public void SlidingAcrossKeysFindsTheKeyBehindAnUntaggedLabelAndTheReleaseReachesTheFirstKey()
    {
        var log = new List<string>();
        var test = new TestHost();
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            for (var i = 0; i < 3; i++)
            {
                var key = UiFactory.CreateImage(canvas, $"Key{i}", Color.White);
                // The keys cover x 0–100, 100–200 and 200–300. The caption covers x 120–280 and y
                // 100–140, so the moves at y = 120 to x = 150, 160 and 250 pass over it.
                key.RectTransform.SetRect(i * 100, 0, 100, 300);
                key.SceneObject.Tag = "PianoKey";
                key.SceneObject.AddComponent<SlideKey>().Log = log;
            }
            // An untagged label lying across keys 1 and 2, in front of them.
            UiFactory.CreateLabel(canvas, "Caption", "Melodica").RectTransform.SetRect(120, 100, 160, 40);
            // An untagged panel with no key behind it.
            UiFactory.CreateImage(canvas, "Gap", Color.Black).RectTransform.SetRect(400, 0, 100, 300);
        });

        test.PressAt(new Vector2(50, 120));
        test.MoveTo(new Vector2(150, 120)); // over the caption, key 1 behind it
        test.MoveTo(new Vector2(160, 120));
        test.MoveTo(new Vector2(250, 120));
        test.MoveTo(new Vector2(450, 120)); // no key here: key 2 keeps sounding
        test.ReleaseAt(new Vector2(450, 120));

        Assert.Equal(
            new[]
            {
                "play Key0",
                "stop Key0 play Key1 (drag received by Key0)",
                "stop Key1 play Key2 (drag received by Key0)",
                "up on Key0",
            },
            log);
    }
}
