using System.Numerics;

namespace Platform.Automation.Steps;

/// <summary>
/// <c>drag FROM TO</c>: presses on the centre of the first object, moves across to the centre of the second
/// over several frames, and releases there.
/// </summary>
public sealed record DragStep(int Line, string FromName, string ToName) : ScriptStep(Line)
{
    /// <summary>Frames the pointer takes to travel from one object to the other.</summary>
    public const int MoveFrames = 8;

    internal override IEnumerable<object?> Run(ScriptContext context)
    {
        var from = context.User.CentreOf(FromName);
        var to = context.User.CentreOf(ToName);
        context.User.PointerDown(from);
        yield return null;
        for (var i = 1; i <= MoveFrames; i++)
        {
            context.User.PointerMove(Vector2.Lerp(from, to, i / (float)MoveFrames));
            yield return null;
        }
        context.User.PointerUp(to);
        yield return null;
    }
}
