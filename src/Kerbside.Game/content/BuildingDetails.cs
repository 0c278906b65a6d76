using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>
/// What tells one box building from the next: shop fronts on the ground floor of low and middle blocks, and a roof
/// line — a parapet, a pitched roof on small houses, water tanks and masts. Decoration only (no colliders); its own
/// random stream, so the city's plan does not move when the details change. All static, so it merges into the batches.
/// </summary>
internal static class BuildingDetails
{
    static readonly string[] ShopColours = { "#7a2e2e", "#2e4a7a", "#2e6a4a", "#6a4a2a", "#4a2e6a", "#2a5e6a", "#8a6a2a", "#3a3a3a" };
    static readonly string[] Awnings = { "#c0392b", "#27ae60", "#2980b9", "#f39c12", "#8e44ad", "#e84393", "#16a085" };

    public static void Add(Transform parent, Area fp, float ground, float height, Material facade, CityLook look)
    {
        var c = fp.Center();
        var rnd = ContentRandom.For("building-details", (int)(c.X * 7.31f) * 7919 + (int)(c.Z * 3.17f));
        var kit = look.Kit;
        float top = ground + height;
        bool house = height < 11f && fp.Width < 26f && fp.Depth < 26f;

        if (height >= 7f && height < 40f && rnd.Chance(0.7f))
        {
            // Shop front: a glazed ground floor a hand's width proud of the wall, and an awning over it.
            var shop = kit.Mat("shop" + rnd.Pick(ShopColours), Color.Hex(rnd.Pick(ShopColours)), texture: "shopfront", scale: new Vector2(1f, 1f / 4f));
            SceneKit.Box(parent, "Shop front", c + new Vector3(0, ground + 2f, 0), new Vector3(fp.Width + 0.3f, 4f, fp.Depth + 0.3f), shop);
            if (rnd.Chance(0.6f))
            {
                var awning = kit.Mat("awning" + rnd.Pick(Awnings), Color.Hex(rnd.Pick(Awnings)));
                SceneKit.Box(parent, "Awning", c + new Vector3(0, ground + 3.55f, 0), new Vector3(fp.Width + 1.9f, 0.12f, fp.Depth + 1.9f), awning);
            }
        }

        if (house && rnd.Chance(0.55f))
        {
            // A pitched roof along the longer side.
            bool alongX = fp.Width >= fp.Depth;
            float span = alongX ? fp.Depth : fp.Width, run = alongX ? fp.Width : fp.Depth, rise = MathF.Min(4f, span * 0.35f);
            var mesh = new MeshBuilder().Extrude(new[]
            {
                new Vector2(-span / 2 - 0.3f, 0), new Vector2(0, rise), new Vector2(span / 2 + 0.3f, 0),
            }, run / 2 + 0.3f, Color.white).Build("pitched-roof");
            var roof = new GameObject("Pitched roof", parent);
            roof.transform.localPosition = new Vector3(c.X, top, c.Z);
            roof.transform.localRotation = Quat.Euler(0, alongX ? 90f : 0f, 0);
            SceneKit.Render(roof, mesh, kit.Mat("roof-tiles", Color.Hex("#8a4b3a")), true);
            return;
        }

        // Parapet round the flat roof.
        var rim = kit.Mat("parapet", Color.Hex("#6e6f73"));
        const float t = 0.35f, h = 0.7f;
        SceneKit.Box(parent, "Parapet", new Vector3(c.X, top + h / 2, fp.MinZ + t / 2), new Vector3(fp.Width, h, t), rim);
        SceneKit.Box(parent, "Parapet", new Vector3(c.X, top + h / 2, fp.MaxZ - t / 2), new Vector3(fp.Width, h, t), rim);
        SceneKit.Box(parent, "Parapet", new Vector3(fp.MinX + t / 2, top + h / 2, c.Z), new Vector3(t, h, fp.Depth - 2 * t), rim);
        SceneKit.Box(parent, "Parapet", new Vector3(fp.MaxX - t / 2, top + h / 2, c.Z), new Vector3(t, h, fp.Depth - 2 * t), rim);

        if (fp.Width > 10 && fp.Depth > 10 && rnd.Chance(0.35f))
        {
            // A water tank on legs.
            var at = new Vector3(fp.MinX + fp.Width * rnd.Range(0.2f, 0.4f), top, fp.MinZ + fp.Depth * rnd.Range(0.6f, 0.8f));
            var tank = new GameObject("Water tank", parent);
            tank.transform.localPosition = at;
            SceneKit.Render(tank, TankMesh, look.VertexColoured, true);
        }
        else if (height > 30f && rnd.Chance(0.5f))
        {
            var mast = new GameObject("Mast", parent);
            mast.transform.localPosition = new Vector3(c.X + fp.Width * 0.2f, top, c.Z - fp.Depth * 0.2f);
            SceneKit.Render(mast, MastMesh, look.VertexColoured, true);
        }
    }

    static Mesh _tank, _mast;

    static Mesh TankMesh => _tank ??= new MeshBuilder()
        .Box(new Vector3(-0.9f, 0.9f, -0.9f), new Vector3(0.15f, 1.8f, 0.15f), Color.Hex("#3d3f44"))
        .Box(new Vector3(0.9f, 0.9f, -0.9f), new Vector3(0.15f, 1.8f, 0.15f), Color.Hex("#3d3f44"))
        .Box(new Vector3(-0.9f, 0.9f, 0.9f), new Vector3(0.15f, 1.8f, 0.15f), Color.Hex("#3d3f44"))
        .Box(new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0.15f, 1.8f, 0.15f), Color.Hex("#3d3f44"))
        .Cylinder(new Vector3(0, 1.8f, 0), 1.4f, 1.4f, 2.6f, 10, Color.Hex("#8b6b4a"))
        .Cylinder(new Vector3(0, 4.4f, 0), 1.45f, 0f, 0.9f, 10, Color.Hex("#5a5b60"))
        .Build("water-tank");

    static Mesh MastMesh => _mast ??= new MeshBuilder()
        .Cylinder(Vector3.Zero, 0.12f, 0.05f, 8f, 5, Color.Hex("#b0b4ba"))
        .Box(new Vector3(0, 5f, 0), new Vector3(1.6f, 0.06f, 0.06f), Color.Hex("#b0b4ba"))
        .Box(new Vector3(0, 6.5f, 0), new Vector3(1.1f, 0.06f, 0.06f), Color.Hex("#b0b4ba"))
        .Box(new Vector3(0, 8.05f, 0), new Vector3(0.12f, 0.12f, 0.12f), Color.Hex("#e03a2a"))
        .Build("roof-mast");
}
