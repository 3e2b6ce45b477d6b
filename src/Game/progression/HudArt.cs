/*
 * Paints the HUD's pictures in code instead of loading image files. Each painting method starts a
 * PicturePainter with a fixed canvas size, lays shapes on it back to front, so a later shape
 * covers an earlier one, and returns the result under a name. Shapes that need clipping go through
 * Fill with a function of the point that is negative inside the shape: there Max intersects two
 * shapes, Min joins them, and Abs(distance - radius) - halfWidth makes a ring. The colours are
 * static fields shared by all methods, while Mirror works on the bytes of a finished picture.
 */
using System.Numerics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The HUD's generated pictures and its colours (the theme's, by role; the names here are the HUD's own): carriers,
/// the hint character, flags and icons.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// The colours are read once, when the class is initialised, so GameTheme must be able to
    /// answer by then and a later theme change does not reach these fields.
    /// </summary>
    public static readonly Color Navy = GameTheme.Color("hudPanel");
    public static readonly Color NavyLight = GameTheme.Color("hudPanelLight");
    public static readonly Color Gold = GameTheme.Color("coin");
    public static readonly Color GoldDark = GameTheme.Color("coinDark");
    public static readonly Color Green = GameTheme.Color("hudConfirm");
    public static readonly Color Orange = GameTheme.Color("hudLevelUp");
    public static readonly Color Purple = GameTheme.Color("hudVideo");
    public static readonly Color Red = GameTheme.Color("hudWarning");
    public static readonly Color Sky = GameTheme.Color("hudSky");
    public static readonly Color Card = GameTheme.Color("hudCard");
    public static readonly Color Ink = GameTheme.Color("hudInk");
    public static readonly Color Muted = GameTheme.Color("hudMuted");
    public static readonly Color White = GameTheme.Color("text");
    private static readonly Color Shadow = GameTheme.Color("artShadow");
    private static readonly Color Skin = GameTheme.Color("artSkin");
    private static readonly Color Cheek = GameTheme.Color("artCheek");
    private static readonly Color PlaneBelly = GameTheme.Color("artPlaneBelly");
    private static readonly Color Propeller = GameTheme.Color("artPropeller");
    private static readonly Color Basket = GameTheme.Color("artBasket");
    private static readonly Color FlagBorder = GameTheme.Color("artFlagBorder");
    private static readonly Color Locked = GameTheme.Color("artLocked");
    private static readonly Color EntryLocked = GameTheme.Color("artEntryLocked");
    private static readonly Color CoinShine = GameTheme.Color("coinShine");
    private static readonly Color GlobeLines = GameTheme.Color("artGlobeLines");
    private static readonly Color StarEmpty = GameTheme.Color("artStarEmpty");
    private static readonly Color HandOutline = GameTheme.Color("artHandOutline");
    private static readonly Color HandRing = GameTheme.Color("artHandRing");
    /// <summary>
    /// Flag takes remainders by this array's length, so the palette needs at least one entry.
    /// </summary>
    private static readonly Color[] FlagColours = GameTheme.Palette("flags");

    /// <summary>A small propeller plane facing right.</summary>
    public static Picture Plane()
    {
        var p = new PicturePainter(240, 120);
        p.Polygon(Red, V(22, 30), V(48, 30), V(70, 62), V(30, 62)); // tail fin
        p.Ellipse(V(118, 70), V(88, 24), White); // fuselage
        p.Polygon(Red, V(95, 70), V(140, 70), V(120, 112), V(92, 112)); // wing
        // Painted after the wing, so the shade also crosses the wing's root.
        p.Ellipse(V(118, 78), V(86, 8), PlaneBelly); // belly shade
        for (var i = 0; i < 5; i++) p.Circle(V(100 + i * 17, 64), 5.5f, Sky); // windows
        p.Ellipse(V(196, 62), V(16, 12), Sky); // cockpit
        p.Circle(V(210, 70), 9f, NavyLight); // nose
        p.Rect(214, 36, 8, 68, Propeller, 4f); // propeller
        return p.ToPicture("plane");
    }

    /// <summary>A striped hot-air balloon with a basket.</summary>
    public static Picture Balloon()
    {
        var p = new PicturePainter(140, 190);
        var centre = V(70, 66);
        p.Circle(centre, 58, Red);
        // Vertical stripes clipped to the envelope.
        p.Fill(q => MathF.Max(Vector2.Distance(q, centre) - 58f, MathF.Abs(q.X - 70f) - 12f), Gold);
        // Folding x twice gives two stripes from one formula: |x - 70| mirrors the halves, and the
        // second Abs centres a band 40 from the middle. That covers x from 23 to 37 and from 103
        // to 117, and Max with the circle keeps both inside the envelope.
        p.Fill(q => MathF.Max(Vector2.Distance(q, centre) - 58f, MathF.Abs(MathF.Abs(q.X - 70f) - 40f) - 7f), White);
        // Comes after the stripes so that it covers their lower ends.
        p.Polygon(Red, V(30, 108), V(110, 108), V(84, 140), V(56, 140));
        p.Line(V(58, 140), V(60, 160), 3f, Ink);
        p.Line(V(82, 140), V(80, 160), 3f, Ink);
        p.Rect(54, 158, 32, 26, Basket, 5f);
        return p.ToPicture("balloon");
    }

    /// <summary>The friendly airport clerk who gives the hints.</summary>
    public static Picture Character()
    {
        var p = new PicturePainter(220, 300);
        // The body reaches y = 320 on a canvas 300 high, so the picture's lower edge cuts it off
        // straight.
        p.Rect(30, 190, 160, 130, Navy, 60f); // body
        p.Polygon(White, V(84, 190), V(136, 190), V(110, 236)); // shirt
        p.Polygon(Red, V(104, 196), V(116, 196), V(114, 240), V(106, 240)); // tie
        p.Circle(V(62, 236), 7, Gold); // badge
        p.Rect(96, 160, 28, 40, Skin, 10f); // neck
        p.Circle(V(110, 112), 70, Skin); // head
        // The cap must follow the head, whose circle reaches up to y = 42 and would otherwise
        // cover it.
        p.Ellipse(V(110, 58), V(78, 30), Navy); // cap
        p.Rect(34, 62, 152, 22, Navy, 8f); // cap rim
        p.Rect(60, 56, 100, 8, Gold, 4f); // cap band
        p.Circle(V(110, 44), 9, Gold); // cap badge
        p.Circle(V(84, 112), 8, Ink);
        p.Circle(V(136, 112), 8, Ink);
        p.Circle(V(87, 109), 2.5f, White);
        p.Circle(V(139, 109), 2.5f, White);
        p.Circle(V(70, 136), 10, Cheek);
        p.Circle(V(150, 136), 10, Cheek);
        // Smile: the lower half of a ring.
        p.Fill(q => MathF.Max(MathF.Abs(Vector2.Distance(q, V(110, 130)) - 22f) - 3.5f, 130f - q.Y), Ink);
        return p.ToPicture("clerk");
    }

    /// <summary>
    /// A country's flag: a pattern chosen by the country's position, in the country's own colour when it has one
    /// and two more colours from a fixed set.
    /// </summary>
    public static Picture Flag(int index, Color? own = null)
    {
        var p = new PicturePainter(120, 80);
        // An own colour replaces only this one; the other two still come from the index. The index
        // must not be negative, because the C# remainder keeps the sign and would point before the
        // array.
        var a = own ?? FlagColours[index % FlagColours.Length];
        var b = FlagColours[(index * 3 + 1) % FlagColours.Length];
        var c = FlagColours[(index * 5 + 2) % FlagColours.Length];
        // Moves a colour that repeats an earlier one. With 7 palette colours and index 3, a, b and
        // c all land on entry 3; b then moves to entry 0 and c to entry 2.
        if (b == a) b = FlagColours[(index + 4) % FlagColours.Length];
        if (c == a || c == b) c = FlagColours[(index + 6) % FlagColours.Length];
        switch (index % 6)
        {
            case 0: // vertical tricolour
                p.Rect(0, 0, 40, 80, a).Rect(40, 0, 40, 80, b).Rect(80, 0, 40, 80, c);
                break;
            case 1: // horizontal tricolour
                p.Rect(0, 0, 120, 27, a).Rect(0, 27, 120, 26, b).Rect(0, 53, 120, 27, c);
                break;
            case 2: // disc on a field
                // Here the field is b and the disc is a, so a country's own colour is the disc.
                p.Rect(0, 0, 120, 80, b).Circle(V(60, 40), 22, a);
                break;
            case 3: // nordic cross
                p.Rect(0, 0, 120, 80, a).Rect(32, 0, 18, 80, b).Rect(0, 31, 120, 18, b);
                // The inner cross is painted after both outer bars, or one of them would cut
                // through it. It is 8 wide inside 18, which leaves 5 of b on either side.
                p.Rect(37, 0, 8, 80, c).Rect(0, 36, 120, 8, c);
                break;
            case 4: // triangle at the hoist
                p.Rect(0, 0, 120, 40, b).Rect(0, 40, 120, 40, c).Polygon(a, V(0, 0), V(56, 40), V(0, 80));
                break;
            default: // star on a field
                p.Rect(0, 0, 120, 80, a);
                PaintStar(p, V(60, 40), 26, 11, b);
                break;
        }
        // A thin dark border keeps white flags visible on a white card.
        p.Fill(q => MathF.Min(MathF.Min(q.X, 120f - q.X), MathF.Min(q.Y, 80f - q.Y)) - 1.5f, FlagBorder);
        return p.ToPicture("flag" + index);
    }

    /// <summary>What a locked country shows in place of its flag.</summary>
    public static Picture Padlock()
    {
        var p = new PicturePainter(120, 80);
        p.Rect(0, 0, 120, 80, Locked);
        // The shackle is a ring of radius 15 cut off below y = 38. The body starts at y = 34, so
        // it hides the cut ends.
        p.Fill(q => MathF.Max(MathF.Abs(Vector2.Distance(q, V(60, 36)) - 15f) - 4.5f, q.Y - 38f), Muted);
        p.Rect(38, 34, 44, 34, Muted, 6f);
        p.Circle(V(60, 48), 5, Locked);
        p.Rect(58, 50, 4, 10, Locked);
        return p.ToPicture("padlock");
    }

    /// <summary>A map entry's background: light for a reached country, grey for a locked one.</summary>
    public static Picture EntryCard(bool reached)
    {
        var p = new PicturePainter(480, 80);
        p.Rect(0, 3, 480, 77, Shadow, 18f);
        // The card ends at y = 76 and the shadow at y = 80, so 4 units of shadow show below.
        p.Rect(0, 0, 480, 76, reached ? Card : EntryLocked, 18f);
        // Intersecting the card's outline with x < 12 gives a status strip that follows the
        // rounded corners on the left.
        p.Fill(q => MathF.Max(RoundedLeft(q), q.X - 12f), reached ? Green : Muted);
        return p.ToPicture(reached ? "entryActive" : "entryLocked");
    }

    /// <summary>
    /// The dark disc sits 4 lower than the gold one and is slightly larger, which leaves a thick
    /// rim at the bottom.
    /// </summary>
    public static Picture Coin()
    {
        var p = new PicturePainter(96, 96);
        p.Circle(V(48, 50), 44, GoldDark).Circle(V(48, 46), 42, Gold).Ring(V(48, 46), 32, 4, GoldDark);
        p.Circle(V(38, 34), 8, CoinShine);
        return p.ToPicture("coin");
    }

    /// <summary>
    /// Eight teeth stand 45 degrees apart. Their inner ends start at radius 22, under the hub of
    /// radius 28, so no gap shows. The hole is painted in Navy, not cut out.
    /// </summary>
    public static Picture Gear()
    {
        var p = new PicturePainter(96, 96);
        var c = V(48, 48);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            p.Line(c + dir * 22f, c + dir * 38f, 14f, White);
        }
        p.Circle(c, 28, White).Circle(c, 12, Navy);
        return p.ToPicture("gear");
    }

    public static Picture Globe()
    {
        var p = new PicturePainter(96, 96);
        var c = V(48, 48);
        p.Circle(c, 40, Sky);
        p.Ellipse(V(36, 36), V(16, 12), Green).Ellipse(V(60, 62), V(18, 12), Green).Ellipse(V(66, 30), V(8, 6), Green);
        p.Ring(c, 40, 4, White);
        // A meridian 3 wide, clipped to the globe's circle; the next line does the same for the
        // equator.
        p.Fill(q => MathF.Max((q - c).Length() - 40f, MathF.Abs(q.X - 48f) - 1.5f), GlobeLines);
        p.Fill(q => MathF.Max((q - c).Length() - 40f, MathF.Abs(q.Y - 48f) - 1.5f), GlobeLines);
        return p.ToPicture("globe");
    }

    public static Picture StarPicture(bool filled)
    {
        var p = new PicturePainter(96, 96);
        // The centre lies below the canvas middle because a star reaches less far down than up: 44
        // to the top tip, but only about 36 to the lower ones.
        PaintStar(p, V(48, 50), 44, 19, filled ? Gold : StarEmpty);
        return p.ToPicture(filled ? "star" : "starEmpty");
    }

    /// <summary>A pointing hand for the tapping tutorial.</summary>
    public static Picture Hand()
    {
        var p = new PicturePainter(120, 160);
        // Paints the whole hand with every part widened by grow. The finger rectangles do not
        // extend downwards, since the palm covers their lower ends.
        void Shape(Color col, float grow)
        {
            p.Rect(46 - grow, 6 - grow, 26 + grow * 2, 80 + grow, col, 13f + grow); // index finger
            p.Rect(24 - grow, 66 - grow, 82 + grow * 2, 74 + grow * 2, col, 26f + grow); // palm
            p.Rect(70 - grow, 60 - grow, 22 + grow * 2, 40, col, 11f + grow);
            p.Rect(88 - grow, 68 - grow, 20 + grow * 2, 36, col, 10f + grow);
            p.Rect(6 - grow, 86 - grow, 30 + grow * 2, 20 + grow * 2, col, 10f + grow); // thumb
        }
        // The complete outline goes first and the skin over it, so a dark edge 4 wide remains
        // around the joined shape and no outline runs between fingers and palm.
        Shape(HandOutline, 4f);
        Shape(Skin, 0f);
        p.Ring(V(59, 18), 26, 5, HandRing);
        return p.ToPicture("hand");
    }

    public static Picture Speaker(bool on)
    {
        var p = new PicturePainter(96, 96);
        p.Rect(14, 36, 18, 24, White, 3f).Polygon(White, V(28, 36), V(52, 16), V(52, 80), V(28, 60));
        if (on)
        {
            // Sound waves are rings around (50, 48), of which only the part right of x = 56 is
            // kept, clear of the cone. The point (70, 48) gives max(-3.5, -14) = -3.5 and is
            // painted.
            p.Fill(q => MathF.Max(MathF.Abs(Vector2.Distance(q, V(50, 48)) - 20f) - 3.5f, 56f - q.X), White);
            p.Fill(q => MathF.Max(MathF.Abs(Vector2.Distance(q, V(50, 48)) - 34f) - 3.5f, 56f - q.X), White);
        }
        else
        {
            p.Line(V(60, 34), V(84, 62), 7f, Red).Line(V(84, 34), V(60, 62), 7f, Red);
        }
        return p.ToPicture(on ? "soundOn" : "soundOff");
    }

    /// <summary>
    /// The phone is centred on x = 48, and the shaking bars mirror each other around it: 20 with
    /// 76, and 10 with 86.
    /// </summary>
    public static Picture Vibration(bool on)
    {
        var p = new PicturePainter(96, 96);
        p.Rect(32, 14, 32, 68, White, 7f).Rect(37, 22, 22, 46, Navy, 3f);
        if (on)
        {
            p.Line(V(20, 34), V(20, 62), 5f, White).Line(V(10, 40), V(10, 56), 5f, White);
            p.Line(V(76, 34), V(76, 62), 5f, White).Line(V(86, 40), V(86, 56), 5f, White);
        }
        else
        {
            p.Line(V(16, 16), V(80, 80), 7f, Red);
        }
        return p.ToPicture(on ? "vibrationOn" : "vibrationOff");
    }

    /// <summary>A copy of a picture turned left to right.</summary>
    public static Picture Mirror(Picture picture)
    {
        // A new array keeps the source picture unchanged. Pixels move as whole groups of 4 bytes,
        // so the channel order survives; in a row 3 wide, pixel 0 goes to place 2 and pixel 1
        // stays.
        var bytes = new byte[picture.Rgba.Length];
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
            Array.Copy(picture.Rgba, (y * picture.Width + x) * 4, bytes, (y * picture.Width + picture.Width - 1 - x) * 4, 4);
        return new Picture(picture.Name + "Mirrored", picture.Width, picture.Height, bytes);
    }

    /// <summary>
    /// Signed distance to the entry card's whole rounded outline; the caller cuts out the left
    /// part. The numbers repeat EntryCard's 480 by 76 rectangle and radius 18, so both must change
    /// together.
    /// </summary>
    private static float RoundedLeft(Vector2 q)
    {
        // The left edge of the entry card, inside its rounded corners.
        var half = new Vector2(240f, 38f);
        // Measured from the inner rectangle that the radius of 18 rounds off. At (0, 38) local is
        // (18, -20) and the result is 0, on the edge; at (0, 0) local is (18, 18) and the result
        // is about 7.5, outside the corner.
        var local = Vector2.Abs(q - new Vector2(240f, 38f)) - half + new Vector2(18f);
        return Vector2.Max(local, Vector2.Zero).Length() + MathF.Min(MathF.Max(local.X, local.Y), 0f) - 18f;
    }

    private static void PaintStar(PicturePainter p, Vector2 centre, float outer, float inner, Color color)
    {
        // A five-pointed star is not convex: it is painted as its convex core plus five tips.
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up, as y grows downwards, and steps 36 degrees; even points are tips
            // and odd ones are the notches between them.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        p.Polygon(color, pts[1], pts[3], pts[5], pts[7], pts[9]);
        // Each tip joins its two neighbouring notches. Adding 9 modulo 10 steps back by one, so
        // tip 0 takes notch 9; i + 1 never passes 9 and needs no wrap.
        for (var i = 0; i < 10; i += 2) p.Polygon(color, pts[(i + 9) % 10], pts[i], pts[i + 1]);
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
