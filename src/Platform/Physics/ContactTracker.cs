using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The overlapping collider pairs of the last two fixed steps, so a step can tell which pairs began (enter)
/// and which ended (exit). Both sets are reused from step to step.
/// </summary>
internal sealed class ContactTracker
{
    private List<Contact> current = new();
    private List<Contact> previous = new();
    private HashSet<long> currentKeys = new();
    private HashSet<long> previousKeys = new();

    /// <summary>The pairs found in this step.</summary>
    public List<Contact> Current => current;

    /// <summary>The pairs found in the step before.</summary>
    public List<Contact> Previous => previous;

    /// <summary>Makes this step's pairs the previous ones and starts an empty set.</summary>
    public void BeginStep()
    {
        (current, previous) = (previous, current);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        current.Clear();
        currentKeys.Clear();
    }

    public void Add(Collider a, Collider b, Vector3 normal)
    {
        var contact = new Contact(a, b, normal);
        if (currentKeys.Add(contact.Key))
        {
            current.Add(contact);
        }
    }

    /// <summary>True when the pair was already overlapping in the step before.</summary>
    public bool WasTouching(in Contact contact) => previousKeys.Contains(contact.Key);

    /// <summary>True when the pair still overlaps in this step.</summary>
    public bool IsTouching(in Contact contact) => currentKeys.Contains(contact.Key);

    /// <summary>Two overlapping colliders and the unit normal from <see cref="A"/> towards <see cref="B"/>.</summary>
    internal readonly struct Contact(Collider a, Collider b, Vector3 normal)
    {
        public Collider A { get; } = a;

        public Collider B { get; } = b;

        public Vector3 Normal { get; } = normal;

        /// <summary>A trigger pair: either collider is a trigger (as it was when the pair was found).</summary>
        public bool IsTrigger { get; } = a.IsTrigger || b.IsTrigger;

        public long Key => A.InstanceId < B.InstanceId
            ? ((long)A.InstanceId << 32) | (uint)B.InstanceId
            : ((long)B.InstanceId << 32) | (uint)A.InstanceId;
    }
}
