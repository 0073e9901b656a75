using Glowfern.Server;

var builder = WebApplication.CreateBuilder(args);
builder.Configuration.AddEnvironmentVariables("GLOWFERN_");
builder.AddPublisherServer();

var app = builder.Build();
await app.MapPublisherServerAsync();
await app.RunAsync();
