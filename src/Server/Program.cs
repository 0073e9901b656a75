using Glowfern.Server;

var builder = WebApplication.CreateBuilder(args);
builder.Configuration.AddEnvironmentVariables("GLOWFERN_");
try
{
    builder.AddPublisherServer();
}
catch (InvalidOperationException e)
{
    // A setting is missing or unusable: its reason is all the operator needs.
    Console.Error.WriteLine(e.Message);
    return 1;
}

var app = builder.Build();
await app.MapPublisherServerAsync();
await app.RunAsync();
return 0;
