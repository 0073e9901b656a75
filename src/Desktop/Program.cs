using Glowfern.Desktop;

try
{
    var launch = LaunchOptions.Parse(args);
    if (launch.Help)
    {
        Console.Out.Write(HelpText.Build());
        return 0;
    }
    return new DesktopApp(DesktopSettings.Load(launch.ConfigurationArguments), launch).Run();
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
