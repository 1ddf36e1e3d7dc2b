namespace Juvani.Platform.Device;

/// <summary>Hands an address to the system browser; tests install a fake to see what would open.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; returns without waiting for the browser.</summary>
    void Open(Uri address);
}
