namespace Platform.Desktop;

/// <summary>
/// A command an app runs instead of opening its window (<see cref="DesktopAppSetup.Commands"/>): the command line's
/// first argument names it, and it gets the arguments after its name. <c>--help</c> lists it under "Commands:".
/// </summary>
/// <param name="Name">The word that starts the command line ("export").</param>
/// <param name="Arguments">What follows the name, as help shows it ("INPUT --out FILE").</param>
/// <param name="Help">One line saying what the command does.</param>
/// <param name="Run">Runs the command with the arguments after its name, writing to the output and error writers; returns the exit code.</param>
public sealed record AppCommand(string Name, string Arguments, string Help, Func<IReadOnlyList<string>, TextWriter, TextWriter, int> Run);
