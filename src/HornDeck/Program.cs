using HornDeck.Analysis;
using HornDeck.App;
using Platform.Desktop;

if (args.Length > 0 && args[0] == AnalyseCommand.Name)
{
    return AnalyseCommand.Run(args[1..], Console.Out, Console.Error, showProgress: !Console.IsOutputRedirected);
}

return DesktopApp.Run(args, HornDeckSetup.Create());
