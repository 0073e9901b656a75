using Glowfern.Server.Channel;

namespace Glowfern.Server.Sensitive;

/// <summary>The sensitive-word check of nicknames and chat lines ("text"; "biz_type" and "app_type" are not used).</summary>
public static class SensitiveApi
{
    public static IEndpointRouteBuilder MapSensitiveApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/ztp/user/censor-text", CensorText);
        return routes;
    }

    public static ChannelResult CensorText(ChannelRequest request, SensitiveWordFilter filter, SensitiveOptions options) =>
        request.Require("text", options.MaxTextLength) ?? ChannelResult.Success(filter.Check(request.Text("text")));
}
