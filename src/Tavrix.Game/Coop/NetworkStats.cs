using System.Globalization;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;
using Tavrix.Engine.UI;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Coop;

/// <summary>
/// Diagnostics of a networked object: on a joined client the round-trip time of pings to the server as a moving
/// average over the last 3 seconds, on the server the number of connected players. The owner's copy shows the
/// figures in a small text at the top left of the level's interface; the game never reads them.
/// </summary>
public sealed class NetworkStats : NetworkBehaviour
{
    public const uint PingServerRPC = 3927990612;
    public const uint PongClientRPC = 3044126277;
    public const string NoStatText = "No Stat";
    public const string TextObjectName = "UI Stat Text";

    private const int k_MaxWindowSizeSeconds = 3;
    private const int TextFontSize = 24;
    private static readonly Vector2 TextPosition = new(16f, -110f);
    private static readonly Vector2 TextSize = new(520f, 36f);

    private readonly float m_PingIntervalSeconds = 0.1f;
    private readonly Dictionary<int, float> m_PingHistoryStartTimes = [];
    private readonly Queue<float> m_MovingWindow = new();
    private float m_LastPingTime;
    private int m_CurrentRTTPingId;
    private GameObject? m_NetworkStatsText;
    private Text? m_TextStat;
    private int shownCount = -1;
    private int shownMilliseconds = -1;

    /// <summary>Moving average of the ping times, in seconds.</summary>
    public float LastRTT { get; private set; }

    /// <summary>Pings the average covers: 30.</summary>
    public float m_MaxWindowSize => k_MaxWindowSizeSeconds / m_PingIntervalSeconds;

    /// <summary>The shown line, or null on a copy without text.</summary>
    public string? ShownText => m_TextStat?.text;

    protected override void RegisterRemoteCalls(RemoteCalls calls)
    {
        calls.OnServer(PingServerRPC, (_, args) =>
        {
            var pingId = args.ReadInt32();
            args.EnsureEnd();
            CallClient(OwnerClientId, PongClientRPC, pingId);
        });
        calls.OnClient(PongClientRPC, (_, args) =>
        {
            var pingId = args.ReadInt32();
            args.EnsureEnd();
            OnPong(pingId);
        });
    }

    protected override void OnNetworkSpawn()
    {
        if (IsClient && !IsServer && !IsOwner)
        {
            Destroy(this);
            return;
        }

        if (IsOwner)
        {
            CreateText();
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsSpawned || NetworkManager is not { } manager)
        {
            return;
        }

        if (manager.IsServer)
        {
            var count = manager.ConnectedClientsIds.Count;
            if (m_TextStat is not null && count != shownCount)
            {
                shownCount = count;
                m_TextStat.text = "Connected players: " + count.ToString(CultureInfo.InvariantCulture) + " ";
            }

            return;
        }

        // A copy another peer owns is removed at the end of its spawn frame; until then it must not ping.
        if (!IsOwner)
        {
            return;
        }

        var now = Time.RealTimeSinceStartup;
        if (now - m_LastPingTime > m_PingIntervalSeconds)
        {
            CallServer(PingServerRPC, m_CurrentRTTPingId);
            m_PingHistoryStartTimes[m_CurrentRTTPingId] = now;
            m_CurrentRTTPingId++;
            m_LastPingTime = now;
        }

        var milliseconds = (int)MathF.Round(LastRTT * 1000f);
        if (m_TextStat is not null && milliseconds != shownMilliseconds)
        {
            shownMilliseconds = milliseconds;
            m_TextStat.text = "RTT: " + milliseconds.ToString(CultureInfo.InvariantCulture) + " ms ";
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(m_NetworkStatsText))
        {
            Destroy(m_NetworkStatsText!);
        }
    }

    /// <summary>The average always divides by the full window, so it rises from near 0 over the first 3 seconds.</summary>
    private void OnPong(int pingId)
    {
        if (!m_PingHistoryStartTimes.Remove(pingId, out var sent))
        {
            return;
        }

        m_MovingWindow.Enqueue(Time.RealTimeSinceStartup - sent);
        if (m_MovingWindow.Count > m_MaxWindowSize)
        {
            m_MovingWindow.Dequeue();
        }

        var sum = 0f;
        foreach (var sample in m_MovingWindow)
        {
            sum += sample;
        }

        LastRTT = sum / m_MaxWindowSize;
    }

    private void CreateText()
    {
        if (ScriptsHandler.Instance?.canvasController?.canvas is not { } canvas)
        {
            return;
        }

        m_NetworkStatsText = new GameObject(TextObjectName);
        var rect = m_NetworkStatsText.AddComponent<RectTransform>();
        rect.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = TextPosition;
        rect.sizeDelta = TextSize;
        m_TextStat = m_NetworkStatsText.AddComponent<Text>();
        m_TextStat.text = NoStatText;
        m_TextStat.fontSize = TextFontSize;
        m_TextStat.horizontalOverflow = HorizontalWrapMode.Overflow;
        m_TextStat.alignment = TextAnchor.MiddleLeft;
        m_TextStat.raycastTarget = false;
    }
}
