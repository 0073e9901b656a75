using Glowfern.Server.ContentHost;

var builder = WebApplication.CreateBuilder(args);
builder.Configuration.AddEnvironmentVariables("GLOWFERN_");
var settings = builder.Configuration.GetSection("ContentHost").Get<ContentHostOptions>() ?? new ContentHostOptions();
builder.WebHost.UseUrls(settings.Url);

var app = builder.Build();
app.MapContentHostApi(settings);
app.Run();
