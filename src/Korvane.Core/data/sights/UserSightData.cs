/*
 * Holds one sight as plain data for other code to draw. UserSightFilesLoader creates an instance,
 * sets AssetName from the file name and then lays the file's JSON over it, so the initial values
 * here are what a file gets for fields it leaves out. GetGuid gives the identity by which
 * UserSightDataManager finds a sight for a vehicle, and GetDisplayName the name to show, both with
 * AssetName as fallback.
 */
using System.Numerics;
using Korvane.Framework.Localisation;

namespace Korvane.Data.Sights;

/// <summary>A gun sight drawn over the zoomed view: lines, mil marks, range scales, texts and pictures.</summary>
public class UserSightData
{
    /// <summary>
    /// Picks the mils in a full turn for ThousandthScale: one mil is 360 / 6000 = 0.06 degrees for
    /// USSR and 0.05625 for NATO, while REAL rounds 2000 pi to 6283. A number outside the three
    /// counts as 6000.
    /// </summary>
    public enum Thousandth
    {
        USSR = 0,
        NATO = 1,
        REAL = 2,
    }

    public class Ballistic
    {
        /// <summary>
        /// Serves both lists of Ballistic, so the unit of range depends on the list an entry sits
        /// in.
        /// </summary>
        public class CrosshairDistance
        {
            /// <summary>Metres for a range mark, mils for a lead mark.</summary>
            public int range;
            public float number;
            public float notchSize;
        }

        public float defaultGravity = 9.8f;
        public bool dynamicGravity = true;
        public float defaultVelocity = 1430f;
        public bool dynamicVelocity = true;
        /// <summary>
        /// Null unless given, as is crosshairHorRanges, while the lists of the sight itself start
        /// empty.
        /// </summary>
        public List<CrosshairDistance>? crosshairDistances;
        public float horzOffSet;
        public float textHorzOffSet;
        public float textVertOffSet;
        public List<CrosshairDistance>? crosshairHorRanges;
        public float crosshairHorRangeVertOffSet;
        public float textHorRangeVertOffSet;
        public bool drawCircle = true;
    }

    public class Line
    {
        public List<Vector2> points = [];
        public float thickness = 2f;
        public bool isRelativeSize;
        public bool isOverrideColor;
        public Rgba color = new(0, 0, 0, 1);
    }

    public class LineThousandth
    {
        public List<Vector2> points = [];
        public float range;
        public float thickness = 2f;
        public bool isOverrideColor;
        public Rgba color = new(0, 0, 0, 1);
    }

    public class Circle
    {
        public float radius;
        public Vector2 pos;
        public float thickness = 2f;
        public bool isOverrideColor;
        public Rgba color = new(0, 0, 0, 1);
        public bool isFill = true;
    }

    public class UIText
    {
        public string? text;
        public Vector2 pos;
        public Rgba color = Rgba.White;
        /// <summary>
        /// Starts at zero, unlike a picture's 50 by 50.
        /// </summary>
        public Vector2 size;
        public int textAlignment;
    }

    public class UIImage
    {
        /// <summary>The picture's asset name; an image without one is not shown.</summary>
        public string? img;
        public Rgba color = Rgba.White;
        public Vector2 pos;
        public Vector2 size = new(50, 50);
    }

    public LocalizedName displayName = new();
    public string? guid;
    public Thousandth thousandth = Thousandth.USSR;
    public bool drawCentralLineVert = true;
    public bool drawCentralLineHorz = true;
    public float centralLineVertThickness = 3f;
    public float centralLineHorzThickness = 3f;
    public List<Ballistic> ballistics = [];
    public List<LineThousandth> lineThousandths = [];
    public List<Line> lines = [];
    public List<Circle> circles = [];
    public List<UIText> uiTexts = [];
    public List<UIImage> uiImages = [];
    public bool circleMode;
    public float radialAngle = 180f;
    public float initialRadialAngle = 90f;
    public bool drawCircleLines = true;
    public float circleEdge = 0.7f;
    public float circleTextOffSet = 0.05f;
    public float circleNotchOffSet = 0.025f;

    /// <summary>The sight's own vignette tuning while it is in use, or none for the vehicle's.</summary>
    public VehicleFireCrossEffectData? overrideFireCrossEffectData;

    /// <summary>The fallback identity: the asset or file name.</summary>
    public string AssetName { get; set; } = string.Empty;

    /// <summary>One mil as a fraction of a full turn.</summary>
    public float ThousandthScale() =>
        thousandth switch
        {
            Thousandth.NATO => 1f / 6400f,
            Thousandth.REAL => 1f / 6283f,
            _ => 1f / 6000f,
        };

    public string GetDisplayName()
    {
        string name = displayName.GetDisplayName();
        return string.IsNullOrEmpty(name) ? AssetName : name;
    }

    /// <summary>
    /// A file "Alpha.json" without a guid is known as "Alpha", so renaming it changes its identity
    /// and a vehicle override stored under the old name no longer matches. Of two sights with the
    /// same identity, the first registered is found. The result is empty when both values are
    /// missing, which ResolveEffectiveSight takes as not registered.
    /// </summary>
    public string GetGuid() => string.IsNullOrEmpty(guid) ? AssetName : guid;
}
