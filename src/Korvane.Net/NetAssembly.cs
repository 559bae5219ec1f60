namespace Korvane.Net;

/// <summary>Names this assembly for reflection-based registries (message tables, serialisers).</summary>
public static class NetAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(NetAssembly).Assembly;
}
