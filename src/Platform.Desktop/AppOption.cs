namespace Platform.Desktop;

/// <summary>
/// A command-line option an app adds to the desktop's own (<see cref="DesktopAppSetup.Options"/>). It always
/// takes a value, given as the next argument or after "="; <c>--help</c> lists it after the desktop's options.
/// </summary>
/// <param name="Name">The option, "--" included ("--colour-theme").</param>
/// <param name="ValueName">What the value is, as help shows it ("NAME", "URL").</param>
/// <param name="Help">One line saying what the option does.</param>
/// <param name="Check">Returns why a value is refused (a one-line message), or null to accept it; null accepts every value.</param>
public sealed record AppOption(string Name, string ValueName, string Help, Func<string, string?>? Check = null);
