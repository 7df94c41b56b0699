/*
 * Builds the fixed part of the city out of boxes: asphalt with its paint, a raised slab for each
 * block with buildings on it, the tunnel and some loose props. The four Add methods that take a
 * scene return nothing and don't read each other's objects; what ties them together is the shared
 * layout of Streets, HalfStreet and the tunnel's centre and length. The road surface lies at y = 0
 * and the slabs' tops at 0.16, and those heights are written out as numbers wherever something
 * stands on them. Drawing uses merged meshes while collision uses separate boxes, so a change of
 * size usually has to be made twice.
 */
using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ground;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

public static partial class CityScene
{
    /// <summary>The block used as the car park (column, row from the south-west); it has no buildings.</summary>
    public static readonly (int Column, int Row) CarParkBlock = (0, 0);

    /// <summary>
    /// One box carries the whole city: its centre is at -0.5 and it is 1 m thick, so its top is
    /// exactly y = 0. The extra 60 m leaves 30 m of ground beyond HalfSize on each side.
    /// </summary>
    private static void AddGround(Scene scene, ContentContext ctx)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = RoadLayer;
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<Collider>().SetBox(Vector3.Zero, new Vector3(2f * HalfSize + 60f, 1f, 2f * HalfSize + 60f));
        ground.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Asphalt");
        var b = new MeshBuilder();
        // The mesh is in the space of the ground object, which sits at -0.5. Its top is at 0.45 +
        // 0.05 = 0.5 there, which is world height 0 and level with the collider.
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(2f * HalfSize + 60f, 0.1f, 2f * HalfSize + 60f));
        var asphalt = ctx.Material("city_asphalt", Color.White, 0.05f);
        var kind = ctx.Tables.Grounds["Asphalt"];
        asphalt.MainTexture ??= SurfaceTextures.Ground(kind.Caption, kind.Tint);
        Visual(ground, b.Build("CityGround"), asphalt);

        // This object stays at the origin, so the boxes below are given in world coordinates.
        var markings = scene.CreateObject("Markings");
        var white = new MeshBuilder();
        var yellow = new MeshBuilder();
        for (int street = 0; street < Streets.Length; street++)
        {
            float s = Streets[street];
            for (int k = 0; k < Streets.Length - 1; k++)
            {
                // Stretch k runs between streets k and k + 1, less half a street at each end so
                // the paint stops at the junctions. Streets serves as x for north–south roads and
                // as z for east–west ones, so one pair of limits does for both.
                float from = Streets[k] + HalfStreet, to = Streets[k + 1] - HalfStreet, mid = (from + to) * 0.5f, len = to - from;
                // A built-over stretch has a slab and a building on it, so its east–west paint is
                // left out. The north–south paint is drawn for every stretch.
                bool eastWest = !IsBuiltOver(false, street, k);
                // Double centre line, dashed lane dividers, and a stop line at each end of each side.
                foreach (float off in new[] { -0.15f, 0.15f })
                {
                    yellow.Box(new Vector3(s + off, 0.01f, mid), new Vector3(0.12f, 0.02f, len));
                    if (eastWest) yellow.Box(new Vector3(mid, 0.01f, s + off), new Vector3(len, 0.02f, 0.12f));
                }
                // Dashes are 3 m long and start every 9 m, leaving 6 m gaps. The limit of to - 3
                // keeps the last dash from running into the junction.
                for (float d = from + 2f; d < to - 3f; d += 9f)
                {
                    foreach (float off in new[] { -4f, 4f })
                    {
                        white.Box(new Vector3(s + off, 0.01f, d + 1.5f), new Vector3(0.12f, 0.02f, 3f));
                        if (eastWest) white.Box(new Vector3(d + 1.5f, 0.01f, s + off), new Vector3(3f, 0.02f, 0.12f));
                    }
                }
                // Traffic keeps right, so the +x half of the road stops at the far end and the -x
                // half at the near end. Each line is 8 m wide and starts at the centre line.
                white.Box(new Vector3(s + 4f, 0.01f, to - 1f), new Vector3(8f, 0.02f, 0.4f));
                white.Box(new Vector3(s - 4f, 0.01f, from + 1f), new Vector3(8f, 0.02f, 0.4f));
                if (!eastWest) continue;
                white.Box(new Vector3(to - 1f, 0.01f, s - 4f), new Vector3(0.4f, 0.02f, 8f));
                white.Box(new Vector3(from + 1f, 0.01f, s + 4f), new Vector3(0.4f, 0.02f, 8f));
            }
        }
        var carPark = BlockCentre(CarParkBlock.Column, CarParkBlock.Row);
        for (int bay = 0; bay < 12; bay++)
        {
            // These lines lie on the car park's slab, not on the road: 0.17 less half their
            // thickness is 0.16, the slab's top.
            white.Box(carPark + new Vector3(-33f + bay * 6f, 0.17f, -20f), new Vector3(0.15f, 0.02f, 5.5f));
            white.Box(carPark + new Vector3(-33f + bay * 6f, 0.17f, 20f), new Vector3(0.15f, 0.02f, 5.5f));
        }
        var markingObject = Scene.CreateObject("Paint", markings);
        Visual(markingObject, white.Build("CityMarkings"), ctx.Material("marking", new Color(0.92f, 0.92f, 0.88f), 0.1f));
        var centreObject = Scene.CreateObject("CentreLines", markings);
        Visual(centreObject, yellow.Build("CityCentreLines"), ctx.Material("marking_yellow", new Color(0.95f, 0.78f, 0.15f), 0.1f));
    }

    /// <summary>Centre of block (column, row) at ground level.</summary>
    public static Vector3 BlockCentre(int column, int row) =>
        new((Streets[column] + Streets[column + 1]) * 0.5f, 0f, (Streets[row] + Streets[row + 1]) * 0.5f);

    /// <summary>
    /// The slab size comes from the first two streets and is used for every block, so the blocks
    /// fit only while the streets are evenly spaced. The car park gets its slab but leaves the loop
    /// before any building is made.
    /// </summary>
    private static void AddBlocks(Scene scene, ContentContext ctx)
    {
        var pavement = ctx.Material("city_pavement", new Color(0.62f, 0.61f, 0.58f), 0.05f);
        Color[] facades = [new(0.72f, 0.66f, 0.58f), new(0.55f, 0.58f, 0.62f), new(0.68f, 0.52f, 0.45f), new(0.8f, 0.78f, 0.72f)];
        // The seed is fixed, so the skyline repeats from run to run. Each building draws width,
        // depth and height in that order; an added or dropped draw changes all the buildings after
        // it.
        var rng = new Camber.Engine.Services.Rng(7);
        var blocks = scene.CreateObject("Blocks");
        float side = Streets[1] - Streets[0] - 2f * HalfStreet;
        for (int c = 0; c < Streets.Length - 1; c++)
        {
            for (int r = 0; r < Streets.Length - 1; r++)
            {
                var centre = BlockCentre(c, r);
                var slab = Scene.CreateObject("Pavement_" + c + "_" + r, blocks);
                slab.Layer = RoadLayer;
                slab.Position = centre + new Vector3(0f, 0.08f, 0f);
                slab.Add<Collider>().SetBox(Vector3.Zero, new Vector3(side, 0.16f, side));
                slab.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Concrete");
                var pb = new MeshBuilder();
                pb.Box(Vector3.Zero, new Vector3(side, 0.16f, side));
                Visual(slab, pb.Build("Pavement"), pavement);
                if ((c, r) == CarParkBlock) continue;

                var mesh = new MeshBuilder();
                var block = Scene.CreateObject("Buildings_" + c + "_" + r, blocks);
                block.Layer = BuildingLayer;
                block.Position = centre;
                for (int q = 0; q < 4; q++)
                {
                    float w = rng.NextFloat(30f, 40f), d = rng.NextFloat(30f, 40f), h = rng.NextFloat(10f, 45f);
                    // One building per quarter of the block: q = 0 is at (-23, -23), 1 at (23,
                    // -23), 2 at (-23, 23) and 3 at (23, 23). At the largest width of 40 m a
                    // building reaches 43 m from the centre and still leaves 3 m to the middle, so
                    // two neighbours stay at least 6 m apart.
                    var at = new Vector3((q % 2 == 0 ? -1f : 1f) * 23f, h * 0.5f + 0.16f, (q < 2 ? -1f : 1f) * 23f);
                    mesh.Box(at, new Vector3(w, h, d));
                    var part = Scene.CreateObject("Building_" + q, block);
                    part.Layer = BuildingLayer;
                    part.LocalPosition = at;
                    part.Add<Collider>().SetBox(Vector3.Zero, new Vector3(w, h, d));
                }
                // With four facades, c + 2r gives a different one to each neighbouring block,
                // diagonals included: one column over shifts the index by 1, one row by 2.
                Visual(block, mesh.Build("Buildings"), ctx.Material("city_facade_" + ((c + 2 * r) % facades.Length), facades[(c + 2 * r) % facades.Length], 0.2f));
            }
        }
        foreach (int street in StreetsEndingBeforeTunnel) AddBuiltOverStretch(blocks, street, side, pavement, ctx.Material("city_facade_0", facades[0], 0.2f), ctx);
    }

    /// <summary>The last stretch of an east–west street that ends before the tunnel: pavement and a row of low buildings.</summary>
    private static void AddBuiltOverStretch(SceneObject blocks, int street, float length, Material pavement, Material facade, ContentContext ctx)
    {
        // The last stretch lies between the last two streets. Paint and traffic lanes skip it
        // through IsBuiltOver, which has to agree with the streets passed in here, or lanes would
        // run through the building.
        int stretch = Streets.Length - 2;
        var centre = new Vector3((Streets[stretch] + Streets[stretch + 1]) * 0.5f, 0f, Streets[street]);
        var size = new Vector3(length, 0.16f, 2f * HalfStreet);
        var slab = Scene.CreateObject("Pavement_Infill_" + street, blocks);
        slab.Layer = RoadLayer;
        slab.Position = centre + new Vector3(0f, 0.08f, 0f);
        slab.Add<Collider>().SetBox(Vector3.Zero, size);
        slab.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Concrete");
        var pb = new MeshBuilder();
        pb.Box(Vector3.Zero, size);
        Visual(slab, pb.Build("Pavement"), pavement);

        var building = Scene.CreateObject("Buildings_Infill_" + street, blocks);
        building.Layer = BuildingLayer;
        building.Position = centre;
        // Leaves 5 m of pavement at each end and 2 m along each side.
        var box = new Vector3(length - 10f, 9f, 2f * HalfStreet - 4f);
        var mesh = new MeshBuilder();
        mesh.Box(new Vector3(0f, box.Y * 0.5f + 0.16f, 0f), box);
        var part = Scene.CreateObject("Building", building);
        part.Layer = BuildingLayer;
        part.LocalPosition = new Vector3(0f, box.Y * 0.5f + 0.16f, 0f);
        part.Add<Collider>().SetBox(Vector3.Zero, box);
        Visual(building, mesh.Build("Buildings"), facade);
    }

    /// <summary>
    /// The tunnel runs along z. Its walls are centred 1 m outside the road's edges and are 1 m
    /// thick, which leaves half a metre between road and wall; they are 6.5 m high and the roof
    /// rests on them.
    /// </summary>
    private static void AddTunnel(Scene scene, ContentContext ctx)
    {
        var tunnel = scene.CreateObject("Tunnel");
        tunnel.Layer = BuildingLayer;
        tunnel.Position = TunnelCentre;
        var b = new MeshBuilder();
        float width = 2f * HalfStreet + 2f;
        foreach (float x in new[] { -width * 0.5f, width * 0.5f })
        {
            b.Box(new Vector3(x, 3.25f, 0f), new Vector3(1f, 6.5f, TunnelLength));
            var wall = Scene.CreateObject("TunnelWall", tunnel);
            wall.Layer = BuildingLayer;
            wall.LocalPosition = new Vector3(x, 3.25f, 0f);
            wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1f, 6.5f, TunnelLength));
        }
        // The extra metre of width carries the roof out to the walls' outer faces. Its underside
        // is at 7 - 0.5 = 6.5, the top of the walls.
        b.Box(new Vector3(0f, 7f, 0f), new Vector3(width + 1f, 1f, TunnelLength));
        var roof = Scene.CreateObject("TunnelRoof", tunnel);
        roof.Layer = BuildingLayer;
        roof.LocalPosition = new Vector3(0f, 7f, 0f);
        roof.Add<Collider>().SetBox(Vector3.Zero, new Vector3(width + 1f, 1f, TunnelLength));
        Visual(tunnel, b.Build("Tunnel"), ctx.Material("city_concrete", new Color(0.5f, 0.5f, 0.5f), 0.1f));

        var zone = Scene.CreateObject("TunnelReverb", tunnel);
        zone.LocalPosition = new Vector3(0f, 3f, 0f);
        var reverb = zone.Add<ReverbZone>();
        reverb.Preset = ReverbPreset.Tunnel;
        reverb.MinDistance = TunnelLength * 0.5f;
        reverb.MaxDistance = TunnelLength * 0.5f + 20f;
        // The trigger spans the space between the walls' inner faces, the full length of the
        // tunnel and 6 m up from the road.
        TunnelReverbTrigger(zone, reverb, new Vector3(width - 1f, 6f, TunnelLength));

        foreach (float end in new[] { -1f, 1f })
        {
            var sign = Scene.CreateObject("TunnelSign", tunnel);
            sign.LocalPosition = new Vector3(0f, 8.2f, end * (TunnelLength * 0.5f + 0.6f));
            var text = sign.Add<WorldText>();
            text.Text = $"TUNNEL {TunnelLength:0} m";
            text.Size = 1.2f;
            text.Color = new Color(1f, 0.95f, 0.6f);
        }
    }

    private static void AddProps(Scene scene, ContentContext ctx)
    {
        var cone = PropMeshes.Cone();
        var barrel = PropMeshes.Barrel();
        var orange = ctx.Material("cone_orange", new Color(0.95f, 0.35f, 0.05f), 0.3f);
        var white = ctx.Material("cone_white", new Color(0.95f, 0.95f, 0.95f), 0.3f);
        var props = scene.CreateObject("Props");
        var carPark = BlockCentre(CarParkBlock.Column, CarParkBlock.Row);
        for (int i = 0; i < 10; i++)
        {
            var obj = Scene.CreateObject("Cone_" + i, props);
            obj.Layer = BarrierLayer;
            // The cones stand at x = -27 to 27, in line with the inner ten bay lines and midway
            // between the two rows. BarrierLayer is also in the traffic controller's layer mask.
            obj.Position = carPark + new Vector3(-27f + i * 6f, 0.16f, 0f);
            Visual(obj, cone, white, orange);
            obj.Add<PhysicsBody>().Mass = 3f;
            obj.Add<Collider>().SetBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.36f, 0.6f, 0.36f));
        }
        for (int i = 0; i < 6; i++)
        {
            var obj = Scene.CreateObject("Barrel_" + i, props);
            obj.Layer = BarrierLayer;
            // A row beside the road, 3 m outside its edge, starting 6 m before the tunnel's low-z
            // mouth and leading away from it. The barrels are 0.6 m wide and 1.2 m apart, so they
            // start with 0.6 m gaps.
            obj.Position = TunnelCentre + new Vector3(HalfStreet + 3f, 0.16f, -TunnelLength * 0.5f - 6f - i * 1.2f);
            Visual(obj, barrel, orange, white);
            obj.Add<PhysicsBody>().Mass = 20f;
            obj.Add<Collider>().SetBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f));
        }
        // The hitch car's spot in the car park, with the utility trailer at its south end.
        var spot = Scene.CreateObject("HitchSpot", props);
        // Only a painted mat, centred at 0.17 so that it rests on the slab; no collider is added
        // for it here.
        spot.Position = carPark + HitchSpotOffset with { Y = 0.17f };
        var sb = new MeshBuilder();
        sb.Box(Vector3.Zero, new Vector3(3f, 0.02f, 14f));
        Visual(spot, sb.Build("HitchSpot"), ctx.Material("marking_yellow", new Color(0.95f, 0.78f, 0.15f), 0.1f));
    }
}
