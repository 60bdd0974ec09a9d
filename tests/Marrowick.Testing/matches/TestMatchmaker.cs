using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Marrowick.Shared.Match;

namespace Marrowick.Testing;

/// <summary>
/// A real HTTPS server on loopback that answers every request alike, and only to a client that shows a certificate of its own
/// authority. It gives the running program such a certificate, and has it trust that authority.
/// </summary>
public sealed class TestMatchmaker : IDisposable
{
    private static readonly DateTimeOffset kNow = DateTimeOffset.UtcNow;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 authority = CreateAuthority();
    private readonly X509Certificate2 certificate;

    public TestMatchmaker()
    {
        certificate = X509CertificateLoader.LoadPkcs12(Issue("matchmaker"), null);
        File.WriteAllBytes(ClientCertificatePath, Issue("player"));
        listener.Start();
        HostSettings.Current = HostSettings.Current with { MatchmakerUrl = Url, MatchmakerAuthority = authority };
        _ = Task.Run(Serve);
    }

    public static string ClientCertificatePath => Path.Combine(Application.DataFolder, "client.pfx");

    public string Url => $"https://{listener.LocalEndpoint}/api/matchmake";

    public (int Status, string Body) Reply { get; set; } = (200, "{}");

    /// <summary>The last request's first line and its headers.</summary>
    public IReadOnlyList<string> Request { get; private set; } = [];

    /// <summary>From now on, sends clients to this match.</summary>
    public void Offer(HostedMatch match) =>
        Reply = (200, $$"""{"ip": "127.0.0.1", "port": {{match.Server.Port}}, "key": "{{match.Server.Key}}"}""");

    public void Dispose() => listener.Dispose();

    private static X509Certificate2 CreateAuthority()
    {
        var request =
            new CertificateRequest("CN=Test authority", ECDsa.Create(ECCurve.NamedCurves.nistP256), HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(X509BasicConstraintsExtension.CreateForCertificateAuthority());
        return request.CreateSelfSigned(kNow.AddDays(-2), kNow.AddDays(2));
    }

    private byte[] Issue(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var issued = request.Create(authority, kNow.AddDays(-1), kNow.AddDays(1), Guid.NewGuid().ToByteArray());
        return issued.CopyWithPrivateKey(key).Export(X509ContentType.Pkcs12);
    }

    private async Task Serve()
    {
        while (true)
        {
            using var connection = await listener.AcceptTcpClientAsync();
            try
            {
                await Answer(new SslStream(connection.GetStream()));
            }
            catch (Exception error) when (error is AuthenticationException or IOException)
            {
                // One side did not trust the other, which the client reports.
            }
        }
    }

    private async Task Answer(SslStream stream)
    {
        await stream.AuthenticateAsServerAsync(new SslServerAuthenticationOptions
        {
            ServerCertificate = certificate,
            ClientCertificateRequired = true,
            CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { authority },
                RevocationMode = X509RevocationMode.NoCheck,
            },
        });

        using var reader = new StreamReader(stream);
        List<string> lines = [];
        while (await reader.ReadLineAsync() is { Length: > 0 } line)
            lines.Add(line);
        Request = lines;

        var (status, body) = Reply;
        await stream.WriteAsync(Encoding.UTF8.GetBytes(
            $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}"));
    }
}
