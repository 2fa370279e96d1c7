/*
 * Runs the desktop app with HornDeckSetup's setup and returns its exit code.
 */
using HornDeck.App;
using Platform.Desktop;

return DesktopApp.Run(args, HornDeckSetup.Create());
