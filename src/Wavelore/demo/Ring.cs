using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// A ring of the orb-and-ring game. While something is inside its trigger volume it lights in
/// <see cref="readyColor"/> and grows by <see cref="highlightScale"/>; pressing its key then shows the hit effect
/// from the pool at the ring and hides the orb that entered last.
/// </summary>
public sealed class Ring : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>Name of the keyboard key that hits this ring ("D", "Space", ...).</summary>
    public string key = "";

    /// <summary>The sprite's colour while an orb is inside.</summary>
    public Color readyColor = new(0, 0, 0, 0);

    /// <summary>Pool name of the hit effect.</summary>
    public string successEffect = "";

    /// <summary>Scale factor while highlighted.</summary>
    public float highlightScale = 1.25f;

    /// <summary>
    /// True: the ring's key hits whatever is inside in the frame it goes down. False when another component judges
    /// the key's presses by their own moments; the ring then only lights while something is inside.
    /// </summary>
    public bool hitsOnKey = true;

    /// <summary>Called after every hit.</summary>
    public UiEvent OnHit = new();

    /// <summary>The sprite renderer on the ring's own object, looked up when the component starts.</summary>
    private SpriteRenderer? spriteRenderer;

    /// <summary>True while the ring is highlighted, that is while an orb is inside.</summary>
    private bool clickAble;

    /// <summary>The object that last entered the trigger volume.</summary>
    private SceneObject? lastOrb;

    /// <summary>The ring's local scale when the component started.</summary>
    private System.Numerics.Vector3 startScale = System.Numerics.Vector3.One;

    private Key parsedKey;

    /// <summary>True while the ring is lit and its key would hit.</summary>
    public bool IsHighlighted => clickAble;

    /// <summary>The object that entered last and is still counted inside, or null.</summary>
    public SceneObject? LastOrb => lastOrb;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        lastOrb = other.SceneObject;
        Highlight(true);
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        lastOrb = null;
        Highlight(false);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        startScale = Transform.LocalScale;
        if (!InputState.TryParseKey(key, out parsedKey))
        {
            Host.Log.Warning("Ring " + Name + ": no keyboard key is named \"" + key + "\"");
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!hitsOnKey || !clickAble || parsedKey == Key.None || !Host.Input.GetKeyDown(parsedKey))
        {
            return;
        }
        if (ObjectPooler.instance?.GetObject(successEffect) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            effect.SetActive(true);
        }
        lastOrb?.SetActive(false);
        Highlight(false);
        OnHit.Invoke();
    }

    private void Highlight(bool highlight)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = highlight ? readyColor : Color.White;
        }
        clickAble = highlight;
        Transform.LocalScale = highlight ? startScale * highlightScale : startScale;
    }
}
