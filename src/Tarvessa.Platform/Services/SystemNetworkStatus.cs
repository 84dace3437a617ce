using System.Net.NetworkInformation;

namespace Tarvessa.Platform;

/// <summary>Connected when any interface other than loopback or a tunnel is up.</summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    public bool Probe(out string error)
    {
        try
        {
            if (NetworkInterface.GetIsNetworkAvailable()) { error = ""; return true; }
            error = "No network interface is up.";
            return false;
        }
        catch (NetworkInformationException e)
        {
            error = e.Message;
            return false;
        }
    }
}
