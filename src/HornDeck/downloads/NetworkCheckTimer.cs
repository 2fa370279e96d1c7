using Platform.Scenes;

namespace HornDeck.Downloads;

/// <summary>Runs a <see cref="NetworkCheck"/> when the screen starts and then every <see cref="interval"/> seconds.</summary>
public sealed class NetworkCheckTimer : Component
{
    /// <summary>The check to run.</summary>
    public NetworkCheck networkCheck = null!;

    /// <summary>Seconds between checks.</summary>
    public float interval = 3f;

    /// <inheritdoc />
    protected override void Start() => InvokeRepeating(nameof(Check), 0f, interval);

    private void Check() => networkCheck.CheckKoneksi();
}
