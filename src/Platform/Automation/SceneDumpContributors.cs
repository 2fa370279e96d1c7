namespace Platform.Automation;

/// <summary>The dump contributors registered with a host, in registration order; kept in the host's services.</summary>
public sealed class SceneDumpContributors
{
    private readonly List<ISceneDumpContributor> contributors = new();

    /// <summary>The contributors, in the order they were added.</summary>
    public IReadOnlyList<ISceneDumpContributor> All => contributors;

    /// <summary>Adds a contributor; its keys follow those of contributors added before it.</summary>
    public void Add(ISceneDumpContributor contributor) => contributors.Add(contributor);
}
