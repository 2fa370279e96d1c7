using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>Polls a request the way a waiting routine does, frame by frame, recording the progress it saw.</summary>
public static class RequestWaiting
{
    /// <summary>A guard against hangs only; requests in these tests finish far sooner.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static List<float> WaitUntilDone(IRequest request)
    {
        var seen = new List<float>();
        var deadline = DateTime.UtcNow + Limit;
        while (!request.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "The request never finished.");
            seen.Add(request.DownloadProgress);
            Thread.Sleep(1);
        }
        seen.Add(request.DownloadProgress);
        return seen;
    }
}
