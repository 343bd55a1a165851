/*
 * Reads the machine's interfaces afresh at each call and stops at the first match, so the answer
 * tells of a local link, not of whether a remote host responds.
 */
using System.Net.NetworkInformation;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Services;

/// <summary>The desktop's answer to "is there a network": any interface other than loopback and tunnels that is up.</summary>
public static class NetworkReachability
{
    public static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var networkInterface in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (networkInterface.OperationalStatus == OperationalStatus.Up
                    && networkInterface.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                {
                    return true;
                }
            }

            return false;
        }
        catch (NetworkInformationException exception)
        {
            // A failed listing becomes a plain false, so callers need not handle this exception.
            Log.Warning($"Could not list the network interfaces ({exception.Message}); the internet counts as unreachable.");
            return false;
        }
    }
}
