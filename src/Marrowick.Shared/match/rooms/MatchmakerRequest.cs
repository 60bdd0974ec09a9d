/*
 * Asks the matchmaker for a match with a single GET and turns whatever comes back into a match or
 * an exception. Send prepares the address and the TLS handler first, hands both to Fetch as
 * background work, and passes the body that Fetch returns to Parse. Failures that are foreseen
 * here, from a bad URL to a refusal by the service, become a MatchmakingException, whose message
 * can be shown to the player.
 */
using System.Net;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Text.Json.Serialization;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Match;

/// <summary>The matchmaker's reply: a match when it has an address, and otherwise perhaps a reason why not.</summary>
internal sealed record MatchmakerPDO(string? Ip, int Port, string? Key, MatchmakerPlayerPDO?[]? Players, string? Err);

/// <summary>
/// Members absent from the JSON arrive as null, or as 0 for the level. MatchmakerGameRoom skips
/// null entries and replaces a null name or character id with empty text.
/// </summary>
internal sealed record MatchmakerPlayerPDO(string? Id, string? Name, string? CharacterId, int CharacterLevel);

/// <summary>The reply read as the web reads JSON, by code that the build generates.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(MatchmakerPDO))]
internal sealed partial class MatchmakerJson : JsonSerializerContext;

/// <summary>One HTTPS request for a match, vouched for by the client certificate in the data folder.</summary>
internal sealed class MatchmakerRequest(string matchmakerUrl, string gamemode, MatchmakingRequestData data)
{
    private const string kCertificateFile = "client.pfx";
    /// <summary>
    /// 1,048,576 bytes. HttpClient fails a longer reply with an HttpRequestException, which Fetch
    /// reports in the same way as a failed connection.
    /// </summary>
    private const int kMaxReplyBytes = 1 << 20;

    private static readonly ProgramLocal<X509Certificate2> kClientCertificate = new(LoadCertificate);

    /// <summary>Resolves only with a reply that names a server.</summary>
    public Promise<MatchmakerPDO> Send()
    {
        // Both run in the caller, before there is a promise, so a bad URL or an unreadable
        // certificate is thrown straight out of Send and no request starts.
        var (address, handler) = (BuildAddress(), CreateHandler());
        return BackgroundWork.Run(() => Fetch(address, handler)).Then(Parse);
    }

    /// <summary>
    /// The file has to open without a password. One that is missing, locked, malformed or
    /// password-protected ends in the same message, with the cause kept as the inner exception.
    /// </summary>
    private static X509Certificate2 LoadCertificate()
    {
        var path = Path.Combine(Application.DataFolder, kCertificateFile);
        try
        {
            return X509CertificateLoader.LoadPkcs12(File.ReadAllBytes(path), password: null);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or CryptographicException)
        {
            throw new MatchmakingException(
                $"Online play needs a readable certificate \"{kCertificateFile}\" in the data folder", error);
        }
    }

    private static SocketsHttpHandler CreateHandler()
    {
        var security = new SslClientAuthenticationOptions
        {
            EnabledSslProtocols = SslProtocols.Tls12 | SslProtocols.Tls13,
            ClientCertificates = [kClientCertificate.Value],
        };
        // With an authority set, the server's certificate chain must end in that one, and the
        // system's roots do not count. Without it the policy stays unset and the system's roots
        // decide.
        if (HostSettings.Current.MatchmakerAuthority is { } authority)
        {
            security.CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { authority },
                RevocationMode = X509RevocationMode.NoCheck,
            };
        }

        // With redirects off, a 3xx answer reaches Fetch as a status other than 200 and is
        // reported as an error, so the certificate and the player's data are not carried on to
        // another address. System proxy settings are ignored too.
        return new SocketsHttpHandler { SslOptions = security, UseProxy = false, AllowAutoRedirect = false };
    }

    private static async System.Threading.Tasks.Task<string> Fetch(Uri address, SocketsHttpHandler handler)
    {
        // Disposing the client disposes the handler with it, so a handler serves one Fetch, and
        // Send creates a new one each time.
        using var http = new HttpClient(handler) { MaxResponseContentBufferSize = kMaxReplyBytes };
        http.DefaultRequestHeaders.Add("Client-Version", Application.Version);
        http.DefaultRequestHeaders.Add("Netcode-Version", DefaultProtocol.kNetcodeVersion.Code.ToString());
        http.DefaultRequestHeaders.Add("Accept", "application/json");
        try
        {
            using var reply = await http.GetAsync(address);
            // Only 200 counts. Other success codes, such as 204, are errors here too, since a
            // match can only come from a body.
            return reply.StatusCode == HttpStatusCode.OK
                ? await reply.Content.ReadAsStringAsync()
                : throw new MatchmakingException(
                    $"The matchmaker answered with status {(int)reply.StatusCode} {reply.ReasonPhrase}");
        }
        catch (HttpRequestException error)
        {
            throw new MatchmakingException($"Cannot reach the matchmaker: {error.GetBaseException().Message}", error);
        }
    }

    /// <summary>
    /// A match needs an "ip" member. The reply {"err":"Queue is full"} throws with "Queue is full"
    /// as its message, while {} or [] gives the general one. Member names match in any letter case,
    /// as the web defaults have it.
    /// </summary>
    private static MatchmakerPDO Parse(string body)
    {
        try
        {
            // A blank body is read as JSON null, so it ends in the general message and not in a
            // complaint about malformed JSON.
            using var json = JsonDocument.Parse(string.IsNullOrWhiteSpace(body) ? "null" : body);
            // Other kinds of JSON value are set aside before deserializing, so an array or a bare
            // number counts as a reply without a match. An object whose members have the wrong
            // type still raises JsonException.
            var reply = json.RootElement.ValueKind == JsonValueKind.Object
                ? json.Deserialize(MatchmakerJson.Default.MatchmakerPDO)
                : null;
            return reply is { Ip: not null } ? reply : throw new MatchmakingException(reply?.Err ?? "Error finding a match");
        }
        catch (JsonException error)
        {
            throw new MatchmakingException("The matchmaker's reply is not the JSON that was expected", error);
        }
    }

    private Uri BuildAddress()
    {
        if (!Uri.TryCreate(matchmakerUrl, UriKind.Absolute, out var endpoint) || endpoint.Scheme != Uri.UriSchemeHttps)
            throw new MatchmakingException($"The matchmaker's address must be an HTTPS URL: {matchmakerUrl}");

        (string Name, string Value)[] parameters =
        [
            ("gamemode", gamemode), ("id", data.ProfileId), ("name", data.ProfileName),
            ("characterId", data.CharacterId), ("characterLevel", data.CharacterLevel.ToString()),
        ];
        // Escaping keeps a value from breaking the query apart: the name "A&B" is sent as "A%26B",
        // and so stays one parameter.
        var query = string.Join('&', parameters.Select(parameter => $"{parameter.Name}={Uri.EscapeDataString(parameter.Value)}"));
        // A query already in the configured address is kept in front: "?region=eu" becomes
        // "?region=eu&gamemode=...". Query includes its question mark, so the length must exceed 1
        // for there to be anything to keep.
        return new UriBuilder(endpoint) { Query = endpoint.Query.Length > 1 ? $"{endpoint.Query}&{query}" : query }.Uri;
    }
}
