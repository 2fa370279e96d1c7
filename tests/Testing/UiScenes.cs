using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace Testing;

/// <summary>Ready-made UI scenes for tests and benchmarks.</summary>
public static class UiScenes
{
    /// <summary>
    /// A canvas with a grid of <paramref name="elementCount"/> UI elements: buttons with captions, labels with
    /// colour markup and sliders in equal shares, under a vertical layout of rows (about that many graphics drawn).
    /// </summary>
    public static Canvas BuildGrid(Scene scene, int elementCount)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        var root = UiFactory.CreateRect(canvas.SceneObject, "Grid").Stretch(10, 10, 10, 10);
        var grid = root.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(60, 20);
        grid.Spacing = new Vector2(2, 2);
        for (var i = 0; i < elementCount / 3; i++)
        {
            UiFactory.CreateButton(root.SceneObject, $"Button{i}", $"B{i}");
            UiFactory.CreateLabel(root.SceneObject, $"Label{i}", $"<color=green>{i}</color> ok", 12);
            UiFactory.CreateImage(root.SceneObject, $"Image{i}", Color.Blue);
        }
        return canvas;
    }
}
