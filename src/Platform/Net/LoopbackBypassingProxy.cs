using System.Net;

namespace Platform.Net;

/// <summary>The system's proxy, except that addresses on this machine (a server the app runs itself) are always reached directly.</summary>
internal sealed class LoopbackBypassingProxy : IWebProxy
{
    private readonly IWebProxy inner;

    public LoopbackBypassingProxy(IWebProxy inner) => this.inner = inner;

    public ICredentials? Credentials
    {
        get => inner.Credentials;
        set => inner.Credentials = value;
    }

    public Uri? GetProxy(Uri destination) => destination.IsLoopback ? null : inner.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
}
