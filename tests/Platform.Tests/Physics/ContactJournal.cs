using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Writes every trigger and collision callback it gets as "step:own:event:other" into a shared list.</summary>
internal sealed class ContactJournal : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public List<string> Lines { get; set; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>Runs inside each callback after it is written down (to hide objects, throw, ...).</summary>
    public Action<Collider>? OnEvent { get; set; }

    public void OnTriggerEnter(Collider other) => Write("enter", other);

    public void OnTriggerExit(Collider other) => Write("exit", other);

    public void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Write("hit", collision.Collider);
    }

    /// <summary>The 1-based number of the fixed step now running.</summary>
    public static int FixedStepNumber(GameTime time) => (int)MathF.Round(time.FixedTime / time.FixedDeltaTime) + 1;

    private void Write(string what, Collider other)
    {
        Lines.Add($"{FixedStepNumber(Time)}:{Name}:{what}:{other.Name}");
        OnEvent?.Invoke(other);
    }
}
