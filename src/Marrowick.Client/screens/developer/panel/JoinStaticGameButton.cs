using System.Globalization;
using Kesmo.Engine.UI;
using Marrowick.Shared.Match;

namespace Marrowick.Developer;

/// <summary>Joins the server at a fixed host, on the usual port or on one that is typed in.</summary>
public sealed class JoinStaticGameButton : JoinGameButton<JoinStaticGameButton.Refs>
{
    [Configured] private string host = "localhost";
    [Configured] private int port = HostSettings.kDefaultPort;

    // Without one, the key of the matches that this program hosts.
    [Configured] private string? key;

    public void OnJoinStaticGame() => SelectCharacter();

    protected override void OnStarted()
    {
        host = HostSettings.Current.JoinHost ?? host;
        refs.hostText?.Text = host;
        refs.button.OnClick += OnJoinStaticGame;
    }

    protected override IMatchmakingStrategy ChooseStrategy() =>
        new StaticMatchmaking(GameAddress.Resolve(host, ReadPort()), key ?? HostSettings.Current.Key);

    private ushort ReadPort() => refs.overridePort.Text.Trim() switch
    {
        "" => unchecked((ushort)port),
        var text when ushort.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var typed) => typed,
        var text => throw new FormatException($"Invalid port {text}"),
    };

    public sealed class Refs : JoinButtonRefs
    {
        public TextField overridePort = null!;
        public Label? hostText;
    }
}
