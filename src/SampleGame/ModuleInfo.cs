using VantriFramework;

[assembly: ShellApiVersion(ShellApiVersionAttribute.Current)]
