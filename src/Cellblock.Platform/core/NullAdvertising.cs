namespace Cellblock.Platform.Core;

/// <summary>The desktop build shows no advertisements: nothing is ever ready, and showing does nothing.</summary>
public sealed class NullAdvertising : IAdvertising
{
    public bool IsReady(string placement) => false;
    public void Show(string placement) { }
}
