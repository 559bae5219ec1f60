namespace Korvane.Framework.Pooling;

/// <summary>What identifies a resource that packages add at run time (a camouflage, an effect set) before it is loaded.</summary>
public abstract record DynamicResourceDescription;
