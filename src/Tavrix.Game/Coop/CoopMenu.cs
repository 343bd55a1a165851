using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.UI;

namespace Corvane.Test.Performance.Gameplay;

// The engine's label, not the namespace Corvane.Text that this namespace sees first.
using Text = global::Tavrix.Engine.UI.Text;

/// <summary>
/// The co-op menu ("CoopMenu"): one player creates a room (and hosts it), the other joins it by the key the host
/// passes on. The portal does the rest: the host's server opens the lobby for both.
/// </summary>
public sealed class CoopMenu : Component
{
    public const string TimedOutLog = "Connection Failed Unable to Reach Host/Server";
    public const string FailedLog = "Connection Failed ";
    public const string WrongStatusLog = "Connection Failed Something went wrong";
    public const string SuccessLog = "Success! Joining Now";

    public InputField? roomInputField;
    public Text? player1Text;
    public Text? player2Text;

    /// <summary>Says that a join is under way; empty otherwise.</summary>
    public Text? statusText;

    /// <summary>Shown while a join is under way, with the key for "{0}".</summary>
    public LocalizedString connecting = new("Coop", "Connecting");

    /// <summary>Shown for a key that is not region, "_" and room name.</summary>
    public LocalizedString malformedKey = new("Coop", "MalformedRoomKey");

    /// <summary>The relay's refusals that the player can act on; each has the entry "Coop/Refused" + its name.</summary>
    private static readonly RelayRefusal[] PlayerReasons = [RelayRefusal.RoomNotFound, RelayRefusal.RoomFull, RelayRefusal.UnknownRegion, RelayRefusal.RateLimited, RelayRefusal.BadRequest];

    private GameNetPortal? m_GameNetPortal;
    private ClientGameNetPortal? m_ClientNetPortal;

    public void OnClickCreateNewRoom()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (m_GameNetPortal is not { } portal || portal.IsRunning || !CanReachRelay(portal.DefaultRegion))
        {
            return;
        }

        portal.StartRelayHost(GenerateRandomRoomKey(RoomKey.RoomNameLength));
    }

    public void OnClickJoinToRoom()
    {
        GameManager.Instance?.AnyUIButtonClick();
        var key = roomInputField?.text ?? string.Empty;
        if (m_GameNetPortal is not { } portal || portal.IsRunning)
        {
            return;
        }

        if (RoomKey.TryParse(key, out var region, out _) && !CanReachRelay(region))
        {
            return;
        }

        if (!ClientGameNetPortal.StartClientRelayMode(portal, key, out var failMessage))
        {
            Log.Error(FailedLog + failMessage, withStackTrace: false);
            AlertsManager.Instance?.LogError(failMessage == RoomKey.MalformedMessage
                ? malformedKey.GetLocalizedString()
                : CoopTexts.Text(texts => texts.ConnectionFailed, nameof(LocaleConfig.ConnectionFailed)));
            return;
        }

        ShowStatus(connecting.GetLocalizedString(key));
    }

    /// <summary><paramref name="length"/> letters A-Y, as a host's room name is drawn.</summary>
    public static string GenerateRandomRoomKey(int length) => RoomKey.GenerateRoomName(length);

    public void PlayerTextUpdate(string text)
    {
        if (player1Text is not null)
        {
            player1Text.text = text + " 1";
        }

        if (player2Text is not null)
        {
            player2Text.text = text + " 2";
        }
    }

    public void OnNetworkTimeout()
    {
        ShowStatus(string.Empty);
        Log.Error(TimedOutLog, withStackTrace: false);
        var failed = CoopTexts.Text(texts => texts.ConnectionFailed, nameof(LocaleConfig.ConnectionFailed));
        var reason = m_GameNetPortal?.InstalledTransport?.LastRefusal is { } refusal && PlayerReasons.Contains(refusal)
            ? new LocalizedString("Coop", "Refused" + refusal).GetLocalizedString()
            : string.Empty;
        AlertsManager.Instance?.LogError(reason.Length > 0 ? $"{failed}: {reason}" : failed);
    }

    public void OnConnectFinished(ConnectStatus status)
    {
        if (status == ConnectStatus.Success)
        {
            Log.Info(SuccessLog);
        }
        else
        {
            Log.Error(WrongStatusLog, withStackTrace: false);
        }
    }

    protected override void Start()
    {
        if (CoopTexts.Entry(texts => texts.Player) is { } player)
        {
            player.StringChanged += PlayerTextUpdate;
        }

        m_GameNetPortal = GameNetPortal.Find();
        m_ClientNetPortal = m_GameNetPortal?.GetComponent<ClientGameNetPortal>();
        if (m_ClientNetPortal is null)
        {
            Log.Warning($"CoopMenu on '{Name}' finds no network portal, so rooms can be neither created nor joined; put the NetworkPortal template into the scene.");
            return;
        }

        m_ClientNetPortal.NetworkTimedOut += OnNetworkTimeout;
        m_ClientNetPortal.ConnectFinished += OnConnectFinished;
        roomInputField?.onSubmit.AddListener(OnKeySubmitted);
        ShowStatus(string.Empty);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(m_ClientNetPortal))
        {
            m_ClientNetPortal!.NetworkTimedOut -= OnNetworkTimeout;
            m_ClientNetPortal.ConnectFinished -= OnConnectFinished;
        }

        roomInputField?.onSubmit.RemoveListener(OnKeySubmitted);
        if (CoopTexts.Entry(texts => texts.Player) is { } player)
        {
            player.StringChanged -= PlayerTextUpdate;
        }
    }

    /// <summary>Enter in the key field joins, as the Join button does.</summary>
    private void OnKeySubmitted(string key) => OnClickJoinToRoom();

    /// <summary>
    /// A relay on this machine (region LOCAL) needs no internet; any other does, and without it the player is told.
    /// </summary>
    private bool CanReachRelay(string region)
    {
        if (Platform.Current.IsInternetReachable || m_GameNetPortal?.IsRelayOnThisMachine(region) == true)
        {
            return true;
        }

        AlertsManager.Instance?.LogError(CoopTexts.Text(texts => texts.InternetConnectionError, nameof(LocaleConfig.InternetConnectionError)));
        return false;
    }

    private void ShowStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.text = text;
        }
    }
}
