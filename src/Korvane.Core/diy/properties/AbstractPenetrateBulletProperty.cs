namespace Korvane.Diy.Properties;

/// <summary>A shell that defeats armour by hitting it.</summary>
public abstract class AbstractPenetrateBulletProperty : BaseBulletProperty { }
