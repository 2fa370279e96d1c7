namespace Platform.Scenes;

/// <summary>A system stepped once per fixed step, after the components' FixedUpdate and before fixed-step routines.</summary>
public interface IFixedStepSystem : IHostSystem
{
    /// <summary>Advances the system by one fixed step of <see cref="GameTime.FixedDeltaTime"/> seconds.</summary>
    void FixedStep(GameHost host);
}
