/*
 * Maps the text check onto the channel, with the filter and its options resolved once at mapping
 * and shared by all requests.
 */
using Glowfern.Server.Channel;

namespace Glowfern.Server.Sensitive;

/// <summary>The sensitive-word check of nicknames and chat lines ("text"; "biz_type" and "app_type" are not used).</summary>
public static class SensitiveApi
{
    public static IEndpointRouteBuilder MapSensitiveApi(this IEndpointRouteBuilder routes)
    {
        var filter = routes.ServiceProvider.GetRequiredService<SensitiveWordFilter>();
        var options = routes.ServiceProvider.GetRequiredService<SensitiveOptions>();
        routes.MapChannel("/ztp/user/censor-text", (request, _) => Task.FromResult(CensorText(request, filter, options)));
        return routes;
    }

    /// <summary>
    /// Require returns null for a usable text, and only then does the filter run; otherwise its
    /// refusal is the answer.
    /// </summary>
    public static ChannelResult CensorText(ChannelRequest request, SensitiveWordFilter filter, SensitiveOptions options) =>
        request.Require("text", options.MaxTextLength) ?? ChannelResult.Success(filter.Check(request.Text("text")));
}
