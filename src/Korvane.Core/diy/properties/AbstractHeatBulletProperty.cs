namespace Korvane.Diy.Properties;

/// <summary>A shell that defeats armour by a shaped charge.</summary>
public abstract class AbstractHeatBulletProperty : AbstractPenetrateBulletProperty { }
