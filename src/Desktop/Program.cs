using Glowfern.Desktop;
using Glowfern.Engine.Raylib;

try
{
    var launch = LaunchOptions.Parse(args);
    if (launch.Help)
    {
        Console.Out.Write(HelpText.Build());
        return 0;
    }
    // The window's display check loads the graphics driver while the settings are read.
    using var display = launch.Headless ? null : DisplayCheck.Begin();
    return new DesktopApp(DesktopSettings.Load(launch.ConfigurationArguments), launch).Run(display);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
