/*
 * Builds two symmetric pictures from text maps that hold only the left half. Mirrored parses the
 * half with a recoloured palette, doubles it at its right edge and outlines the whole, in that
 * order. The last character of a row therefore lies on the mirror axis and appears twice side by
 * side.
 */
using DragonHoard.AssetBuilder.Png;

namespace DragonHoard.AssetBuilder.Atlas;

/// <summary>The dragon (48x48, front view) and the title emblem; both are authored as a left half and mirrored.</summary>
public static class DragonArt
{
    /// <summary>
    /// 43 rows of 24 characters; the image is 48 high, so the five rows below the feet have no art.
    /// </summary>
    private const string DragonLeftHalf = """
        ........................
        ..............w.........
        ..............ww........
        ...............lw.......
        ...............ll.......
        ................ll..RRRR
        ..R..............lRRrrrr
        .RR.............RRrrrrrr
        .RrR...........Rrrrrrrrr
        RrrR..........RrrrYYrrrr
        RrrrR.........RrryKyrrrr
        RprrrR........RrrrYyrrrr
        RpprrrR........Rrrrrrrrr
        RppprrrR.......RRrrrrrrr
        RpppprrrR.......RrrrrrrR
        RppppprrrR......RrrrRrrr
        RpppppprrrR.....RwrwrrRR
        RppppppprrrR.....RRRRRrr
        RpppppppprrrR.....Rrrrrr
        RppppppppprrrR...Rrrroyy
        RpppppppppprrrRRRrrroyyy
        RppppppppppprrrrrrrroYYy
        RpppppppppppprrrrrrroYyy
        RppppppppppppprrrrrrOooo
        RpppRpppppRppprrrrrroyyy
        Rpp.RpppppRpppprrrrroyyy
        Rp..Rppp.RpppprrrrrrOooo
        R...Rpp..Rppp.Rrrrrroyyy
        ....Rp...Rpp..RrrrrroyYy
        ....R....Rp...RrrrrrOooo
        .........R....RrrrrrRoyy
        ..............RrrrrrRoyy
        ...............RrrrrROoo
        ...............RrrrrrRyy
        ..............RrrrrrrrRR
        .............Rrrrrrrr...
        ............Rrrrrrrrr...
        ............RrrrrrrR....
        ............RrrrrrR.....
        ............RrrrrR......
        ...........wRrrrR.......
        ..........w.wRwR........
        ...........w.w.w........
        """;

    /// <summary>
    /// The 25 rows leave the last of the 26 image rows free, which gives the outline room under the
    /// hoard.
    /// </summary>
    private const string LogoLeftHalf = """
        ................
        ....w...........
        ....ww..........
        .....lw.........
        ......ll...RRRRR
        .......lRRRrrrrr
        ......RRrrrrrrrr
        .....RrrrrYYrrrr
        .....RrrryKyrrrr
        .....RrrrrYyrrrr
        ......Rrrrrrrrrr
        ......RRrrrrrrrr
        .......RrrrrRrrr
        .......RwrwrrrRR
        ........RRRRRRrr
        .........Rrrrrrr
        ......oo..Rrrrrr
        .....oyyo.Rrrrrr
        ....oyYyyoRrrrrr
        ...ooyyyoyyoRrrr
        ..oyyoyyoyYyyooo
        .oyYyyoyyyyyoyyy
        .oyyyoyyYyoyyyYy
        oyyyyyyoyyyyyyyy
        oooooooooooooooo
        """;

    public static RgbaImage Dragon() => Mirrored("dragon", 24, 48, DragonLeftHalf);

    /// <summary>
    /// The result is 32x26. IconBuilder scales by 256 / 32 = 8, so a change of size here also
    /// changes the icon's scale.
    /// </summary>
    public static RgbaImage Logo() => Mirrored("logo", 16, 26, LogoLeftHalf);

    private static RgbaImage Mirrored(string name, int halfWidth, int height, string map)
    {
        // With returns a copy, so these reds and the 'p' colour do not reach other users of
        // Palette.Base.
        var palette = Palette.Base.With(('p', 0x7A2E5A), ('R', 0x8E1F2F), ('r', 0xD8343F));
        // The outline must stay off here: AddOutline counts any non-zero pixel as art and would
        // put a second ring around the first.
        var half = PixelMap.Parse(name, halfWidth, height, map, palette, outline: false);
        return PixelMap.AddOutline(PixelMap.MirrorRight(half));
    }
}
