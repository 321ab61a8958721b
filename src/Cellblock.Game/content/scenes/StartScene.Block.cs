using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

public static partial class StartScene
{
    public const float BlockWestX = -8f;
    public const float BlockEastX = 62f;
    public const float BlockBackZ = 176f;
    public const float BlockHeight = 5.8f;
    public const float StairX = 57f;
    public const float StairWidth = 2f;
    public const float CellsFromX = 20f;
    public const int CellCount = 12;
    /// <summary>Where the crate steps end: the catwalk the hunter cannot follow onto.</summary>
    public const float CatwalkY = GalleryY + 3f * CrateStep;
    public const float CatwalkZ = 165.2f;
    public const float CrateStep = 0.42f;
    public const float CratesX = 53.6f;
    public const float RuinsX = 20f;

    private static readonly Color WallTone = new(0.52f, 0.53f, 0.5f, 1f);
    private static readonly Color UpperTone = new(0.46f, 0.5f, 0.48f, 1f);

    /// <summary>The block: the hall, the gallery of cells above the stairs, the crates and the catwalk.</summary>
    private static void BuildBlock(Parts parts)
    {
        var scene = parts.Scene;
        var p = parts.Palette;
        float midX = (BlockWestX + BlockEastX) / 2f, width = BlockEastX - BlockWestX;
        Structure.Floor(scene, "HallFloor", new Vector3(midX, 0f, (DoorZ + BlockBackZ) / 2f), new Vector2(width, BlockBackZ - DoorZ), 0f,
            p.Floor(new Color(0.45f, 0.45f, 0.44f, 1f)));

        // The front wall, in pieces round the door, with windows high up between them.
        float doorHalf = 0.9f;
        var front = p.Wall(WallTone);
        Structure.Wall(scene, "FrontWallWest", new Vector3(BlockWestX, 0f, DoorZ), new Vector3(-doorHalf, 0f, DoorZ), BlockHeight, front);
        Structure.Wall(scene, "FrontWallEast", new Vector3(doorHalf, 0f, DoorZ), new Vector3(BlockEastX, 0f, DoorZ), BlockHeight, front);
        Geometry.Box(scene, "DoorLintel", new Vector3(0f, (BlockHeight + 2.4f) / 2f, DoorZ), new Vector3(2f * doorHalf, BlockHeight - 2.4f, 0.3f), front, collider: true);
        Structure.Wall(scene, "BackWall", new Vector3(BlockWestX, 0f, BlockBackZ), new Vector3(BlockEastX, 0f, BlockBackZ), BlockHeight, p.Wall(WallTone));
        Structure.Wall(scene, "WestWall", new Vector3(BlockWestX, 0f, DoorZ), new Vector3(BlockWestX, 0f, BlockBackZ), BlockHeight, p.Wall(WallTone));
        Structure.Wall(scene, "EastWall", new Vector3(BlockEastX, 0f, DoorZ), new Vector3(BlockEastX, 0f, BlockBackZ), BlockHeight, p.Wall(WallTone));
        var doorLeaf = DoorPrefab.Hinged(scene, "BlockDoorLeaf", new Vector3(-doorHalf, 0f, DoorZ), -100f, handles: 0);
        doorLeaf.Leaf.IsStatic = false;

        BuildRoof(parts);
        BuildGallery(parts);

        // Windows high in the front wall: the storm is most of the light.
        var bars = p.Metal(new Color(0.35f, 0.34f, 0.33f, 1f));
        for (int i = 0; i < 6; i++)
        {
            float x = BlockWestX + 6f + i * 11f;
            // The front windows face the yard: their panes sit in the wall and light the hall (+z).
            StormWindow.Build(scene, "FrontWindow" + i, new Vector3(x, 4.3f, DoorZ + 0.45f), 180f, new Vector2(1.6f, 1f), bars, firstStrikeAtOnce: i == 3);
        }

        // A few lamps still work: one flickering strip over the hall, one steady bulb by the meal.
        Lamps.Strip(scene, "HallStrip", new Vector3(10f, BlockHeight - 0.2f, 158f), 1.1f, 11f, 2.5f);
        Lamps.Strip(scene, "StairStrip", new Vector3(StairX, BlockHeight - 0.2f, 162f), 0.9f, 9f, 0f);
        Lamps.Bulb(scene, "MealBulb", new Vector3(PrisonerX + 1f, GalleryY + 2.6f, GalleryMidZ), 1.1f, 7f);
        Lamps.Bulb(scene, "WestBulb", new Vector3(2f, GalleryY + 2.6f, GalleryMidZ), 0.7f, 6f);

        var wood = p.Wood(new Color(0.55f, 0.42f, 0.3f, 1f));
        Props.Crate(scene, "HallCrate0", new Vector3(30f, 0f, 155f), new Vector3(1.2f, 1f, 1.2f), wood, 10f);
        Props.Crate(scene, "HallCrate1", new Vector3(31.3f, 0f, 155.3f), new Vector3(1f, 0.8f, 1f), wood, -7f);
        Props.Barrel(scene, "HallBarrel0", new Vector3(44f, 0f, 152f), p.Metal(new Color(0.4f, 0.3f, 0.22f, 1f)));
        Props.Barrel(scene, "HallBarrel1", new Vector3(44.8f, 0f, 152.5f), p.Metal(new Color(0.3f, 0.33f, 0.3f, 1f)));
        var rubble = p.Wall(new Color(0.5f, 0.48f, 0.45f, 1f));
        Props.Debris(scene, "HallDebris", new Vector3(40f, 0f, 158f), new Vector2(16f, 5f), 40, rubble, 1301);

        var room = AmbientBed.Build(scene, "RoomTone", SoundLibrary.Shared.RoomTone, 0.3f);
        parts.Detail.Add(room.Owner);
    }

    private static void BuildRoof(Parts parts)
    {
        var scene = parts.Scene;
        var roof = parts.Palette.Wall(new Color(0.4f, 0.4f, 0.4f, 1f));
        float y = BlockHeight + 0.15f;
        // Over the ruins the roof is one piece of its own: at the end it lies on the floor.
        float ruinsFrom = RuinsX - 6f, ruinsTo = RuinsX + 6f;
        Geometry.Box(scene, "RoofWest", new Vector3((BlockWestX + ruinsFrom) / 2f, y, (DoorZ + BlockBackZ) / 2f),
            new Vector3(ruinsFrom - BlockWestX, 0.3f, BlockBackZ - DoorZ), roof, collider: true);
        Geometry.Box(scene, "RoofEast", new Vector3((ruinsTo + BlockEastX) / 2f, y, (DoorZ + BlockBackZ) / 2f),
            new Vector3(BlockEastX - ruinsTo, 0.3f, BlockBackZ - DoorZ), roof, collider: true);
        var overRuins = Geometry.Box(scene, "RoofOverRuins", new Vector3(RuinsX, y, (DoorZ + BlockBackZ) / 2f),
            new Vector3(ruinsTo - ruinsFrom, 0.3f, BlockBackZ - DoorZ), roof, collider: true).Owner;
        parts.Manager.NotEndObjs.Add(overRuins);
    }

    /// <summary>The gallery floor (metal grating), its railing, the stairs, the cells behind it, the crate steps and the catwalk.</summary>
    private static void BuildGallery(Parts parts)
    {
        var scene = parts.Scene;
        var p = parts.Palette;
        var grating = p.Metal(new Color(0.42f, 0.42f, 0.43f, 1f));
        float west = BlockWestX, east = BlockEastX;
        Structure.Floor(scene, "Gallery", new Vector3((west + east) / 2f, 0f, GalleryMidZ), new Vector2(east - west, CellFrontZ - GalleryFrontZ), GalleryY, grating, metal: true);
        // The cells' floor above the lower cells, and the wall behind where there are no cells.
        Structure.Floor(scene, "CellFloor", new Vector3((west + east) / 2f, 0f, (CellFrontZ + BlockBackZ) / 2f), new Vector2(east - west, BlockBackZ - CellFrontZ),
            GalleryY, p.Floor(UpperTone));
        Structure.Wall(scene, "GalleryWallWest", new Vector3(west, GalleryY, CellFrontZ), new Vector3(CellsFromX, GalleryY, CellFrontZ), BlockHeight - GalleryY, p.Wall(UpperTone));
        float cellsTo = CellsFromX + CellCount * CellUnit.Width;
        Structure.Wall(scene, "GalleryWallEast", new Vector3(cellsTo, GalleryY, CellFrontZ), new Vector3(east, GalleryY, CellFrontZ), BlockHeight - GalleryY, p.Wall(UpperTone));
        Structure.Wall(scene, "LowerCellWall", new Vector3(west, 0f, CellFrontZ), new Vector3(east, 0f, CellFrontZ), GalleryY - 0.25f, p.Wall(WallTone));

        var rail = p.Metal(new Color(0.3f, 0.3f, 0.3f, 1f));
        Structure.Railing(scene, "GalleryRailWest", new Vector3(west, 0f, GalleryFrontZ), new Vector3(StairX - StairWidth / 2f, 0f, GalleryFrontZ), GalleryY, rail);
        Structure.Railing(scene, "GalleryRailEast", new Vector3(StairX + StairWidth / 2f, 0f, GalleryFrontZ), new Vector3(east, 0f, GalleryFrontZ), GalleryY, rail);
        float run = 6.8f;
        Structure.Stairs(scene, "Stairs", new Vector3(StairX, 0f, GalleryFrontZ - run), 0f, StairWidth, GalleryY, run, grating, metal: true);
        Structure.Railing(scene, "StairRail", new Vector3(StairX - StairWidth / 2f, 0f, GalleryFrontZ - run), new Vector3(StairX - StairWidth / 2f, 0f, GalleryFrontZ),
            GalleryY / 2f, rail);

        var bars = p.Metal(new Color(0.33f, 0.32f, 0.3f, 1f));
        var hides = new List<SceneObject>();
        for (int i = 0; i < CellCount; i++)
        {
            float x0 = CellsFromX + i * CellUnit.Width;
            var cell = CellUnit.Build(scene, "Cell" + (i + 1), x0, CellFrontZ, GalleryY, p, UpperTone, bars);
            hides.Add(cell.Hide);
        }
        parts.HidingPlaces.AddRange(hides);

        // Crate steps on the gallery, each a jump high: the hunter (who climbs only low steps) stays below.
        var wood = p.Wood(new Color(0.5f, 0.38f, 0.26f, 1f));
        for (int i = 0; i < 3; i++)
        {
            float h = (i + 1) * CrateStep;
            Props.Crate(scene, "ClimbCrate" + i, new Vector3(CratesX + i * 0.8f, GalleryY, GalleryFrontZ + 0.75f), new Vector3(0.8f, h, 1.3f), wood);
        }
        // The catwalk from the top crate westward over the gallery's edge, too narrow for him to follow.
        float catFrom = 1f, catTo = CratesX + 2.4f;
        Structure.Floor(scene, "Catwalk", new Vector3((catFrom + catTo) / 2f, 0f, CatwalkZ + 0.4f), new Vector2(catTo - catFrom, 1.2f), CatwalkY, grating,
            metal: true, thickness: 0.1f);
        Structure.Railing(scene, "CatwalkRail", new Vector3(catFrom, 0f, CatwalkZ - 0.1f), new Vector3(catTo, 0f, CatwalkZ - 0.1f), CatwalkY, rail);
    }
}
