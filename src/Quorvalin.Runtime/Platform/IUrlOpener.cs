namespace Quorvalin.Runtime.Platform;

/// <summary>Opens an address (web page, store page, mail) with the system.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
