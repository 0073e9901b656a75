/*
 * Starts the server on HTTPS with a certificate made for the test, and checks that the health page
 * and an encrypted login both answer over it. InitializeAsync writes the certificate to a
 * temporary file and names that file in Kestrel's settings. The test's client then accepts that
 * certificate alone.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests;

/// <summary>The server on HTTPS from Kestrel's own endpoint settings, with a certificate file.</summary>
public sealed class HttpsTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("glowfern-tls-").FullName;
    private X509Certificate2 _certificate = null!;
    private ServerHarness _harness = null!;

    public async Task InitializeAsync()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients match an IP address against the alternative names, so the loopback address is
        // listed there as well as in the subject.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from five minutes ago, so a small clock difference does not make it not yet valid.
        _certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        var file = Path.Combine(_folder, "server.pfx");
        // The PFX carries the private key, which the server needs for the handshake. Its password
        // must equal the one in the settings below.
        await File.WriteAllBytesAsync(file, _certificate.Export(X509ContentType.Pfx, "test-password"));
        _harness = await ServerHarness.StartAsync(StoreKind.Sqlite, overrides: new Dictionary<string, string?>
        {
            ["Kestrel:Endpoints:Https:Url"] = "https://127.0.0.1:0",
            ["Kestrel:Endpoints:Https:Certificate:Path"] = file,
            ["Kestrel:Endpoints:Https:Certificate:Password"] = "test-password",
        });
    }

    public async Task DisposeAsync()
    {
        // The server stops first, since its settings point at the certificate file in the folder
        // deleted last.
        await _harness.DisposeAsync();
        _certificate.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task The_channel_and_health_answer_over_tls_with_the_configured_certificate()
    {
        Assert.StartsWith("https://", _harness.Server.Address, StringComparison.Ordinal);
        string? presented = null;
        // A self-signed certificate fails the normal chain check, so the callback decides instead,
        // by comparing thumbprints. It also records what the server presented, to be asserted
        // after the requests.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
            {
                presented = certificate?.Thumbprint;
                return certificate?.Thumbprint == _certificate.Thumbprint;
            },
        };
        using var http = new HttpClient(handler);

        using var health = await http.GetAsync(_harness.Server.Address + "/health");
        using var login = new HttpRequestMessage(HttpMethod.Post, _harness.Server.Address + "/mfun/user/login") { Content = new StringContent("") };
        // The login travels in the params header, signed first and then encrypted; the body stays
        // empty. Adding it without validation keeps the client from checking the value's format.
        login.Headers.TryAddWithoutValidation("params", ServerHarness.Encrypt(ServerHarness.Signed(ServerHarness.Login(0, "device-tls"))));
        using var answer = await http.SendAsync(login);
        var envelope = PelkServer.DecodeResponse<LoginData>(await answer.Content.ReadAsStringAsync(), out _, out var error);

        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal(_certificate.Thumbprint, presented);
        // A null envelope fails the pattern too, and the decoder's error then becomes the failure
        // message.
        Assert.True(envelope is { code: 0 }, error);
    }
}
