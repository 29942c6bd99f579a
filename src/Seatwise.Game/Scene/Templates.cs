using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The object recipes of the board: floor tile, seat, passenger, frame pieces and track. Heights and
/// colliders are laid out so that every ray and sphere test of the game lands where it should.
/// </summary>
public static class Templates
{
    // ---------------------------------------------------------------- helpers

    public static MeshVisual Mesh(SceneObject o, MeshKind kind, Vector3 offset, Vector3 size, ColorRgba color)
    {
        var r = o.AddComponent<MeshVisual>();
        r.Mesh = kind;
        r.Offset = offset;
        r.Size = size;
        r.Materials.Add(new Material("main", color));
        return r;
    }

    private static BoxCollider Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    /// <summary>The board's floor: the top of every tile, where passengers stand and seats rest.</summary>
    public const float FloorTop = 0.65f;

    private static void Shadow(SceneObject o, float diameter)
    {
        var shadow = o.AddComponent<ContactShadow>();
        shadow.Diameter = diameter;
        shadow.GroundHeight = FloorTop;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var c = parent.Scene.CreateObject(name, parent);
        c.LocalPosition = localPosition;
        return c;
    }

    // ---------------------------------------------------------------- floor tile

    /// <summary>A floor tile; its root sits at the cell centre, 0.5 up, its top at 0.65.</summary>
    public static Template Tile() => new("Tile", root =>
    {
        root.Tag = "PlatForm";
        Box(root, Vector3.Zero, new Vector3(0.98f, 0.3f, 0.98f));
        Mesh(root, MeshKind.Box, Vector3.Zero, new Vector3(0.96f, 0.3f, 0.96f), Palette.Wood);
    });

    // ---------------------------------------------------------------- seat

    /// <summary>
    /// A seat; its root stands 1.1 up. The cushion and the backrest (on the +z edge) carry the "Seat"
    /// tag; two thin "SeatBack" strips in front of and behind the backrest stop the grid's probes.
    /// </summary>
    public static Template Seat() => new("Seat", root =>
    {
        root.Tag = "Seat";
        // Cushion: y 0.65-1.0; backrest: z +0.35-+0.5, y 1.0-1.75.
        Box(root, new Vector3(0f, -0.275f, -0.025f), new Vector3(0.8f, 0.35f, 0.75f));
        Box(root, new Vector3(0f, 0.275f, 0.425f), new Vector3(0.8f, 0.75f, 0.15f));
        Mesh(root, MeshKind.Box, new Vector3(0f, -0.35f, -0.025f), new Vector3(0.8f, 0.2f, 0.75f), Palette.SeatBase);
        Mesh(root, MeshKind.Box, new Vector3(0f, -0.175f, -0.04f), new Vector3(0.76f, 0.15f, 0.7f), Palette.SeatCushion);
        Mesh(root, MeshKind.Box, new Vector3(0f, 0.275f, 0.425f), new Vector3(0.8f, 0.75f, 0.15f), Palette.SeatBack);
        Mesh(root, MeshKind.Box, new Vector3(0f, 0.62f, 0.425f), new Vector3(0.84f, 0.08f, 0.19f), Palette.SeatBase);
        foreach (var z in new[] { 0.32f, 0.53f })
        {
            var strip = Child(root, "SeatBack", new Vector3(0f, 0.1f, z));
            strip.Tag = "SeatBack";
            Box(strip, Vector3.Zero, new Vector3(0.9f, 0.1f, 0.04f));
        }
        Shadow(root, 1.05f);
        root.AddComponent<Seat>();
    });

    // ---------------------------------------------------------------- passenger

    /// <summary>A body part; <paramref name="joint"/> is where it turns, in the character's space.</summary>
    private static SkinnedVisual Part(SceneObject character, string part, MeshKind kind, Vector3 at, Vector3 size,
        ColorRgba color, bool keepsColour, Vector3 joint)
    {
        var o = Child(character, part, at);
        if (keepsColour) o.Tag = "EditorOnly";
        var r = o.AddComponent<SkinnedVisual>();
        r.Part = part;
        r.Joint = joint;
        r.Mesh = kind;
        r.Size = size;
        r.Materials.Add(new Material("main", color));
        var outline = new Material("outline", ColorRgba.Black);
        outline.SetColor(SkinnedVisual.OutlineColor, GameManager.OutlineBlack);
        outline.SetFloat(SkinnedVisual.OutlineWidth, 0.02f);
        r.Materials.Add(outline);
        return r;
    }

    /// <summary>
    /// A passenger; its root stands 1.2 up with a capsule (radius 0.25, y 0.5-2.1) on the Passenger
    /// layer, so only its own cell turns unwalkable. The model's feet are 0.55 below the root.
    /// </summary>
    public static Template Passenger() => new("Passenger", root =>
    {
        root.Tag = "Player";
        root.Layer = Layers.Passenger;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.1f, 0f);
        capsule.Radius = 0.25f;
        capsule.Height = 1.6f;
        var source = root.AddComponent<SoundPlayer>();
        Shadow(root, 0.85f);

        var character = Child(root, "Character", Vector3.Zero);
        var anim = character.AddComponent<AnimationParameters>();
        anim.DeclareFloat(PassengerAnimation.Simple, 0.5f);
        anim.DeclareFloat(PassengerAnimation.Stand, 0.5f);
        anim.DeclareFloat(PassengerAnimation.Seat, 0.5f);
        anim.DeclareFloat(PassengerAnimation.Boost, 0.5f);
        anim.DeclareFloat(PassengerAnimation.Copter);
        anim.DeclareFloat(PassengerAnimation.Swap);
        anim.DeclareBool(PassengerAnimation.Boosted);
        character.AddComponent<PosedBody>();
        character.AddComponent<PassengerPoser>();

        // The poser keeps the name on the passenger's own drawn head: a tag above the head would land
        // on the passenger behind.
        var nameObject = Child(root, "Name", new Vector3(0f, 0.67f, 0f));
        var label = nameObject.AddComponent<Label3D>();
        label.Color = ColorRgba.White;
        label.Size = 0.36f;


        // Legs hang from the hips, arms from the shoulders; head and hair turn about the neck.
        var neck = new Vector3(0f, 0.47f, 0f);
        Part(character, PassengerAnimation.LegL, MeshKind.Capsule, new Vector3(-0.1f, -0.3f, 0f), new Vector3(0.15f, 0.25f, 0.15f), Palette.Trousers, true, new Vector3(-0.1f, -0.05f, 0f));
        Part(character, PassengerAnimation.LegR, MeshKind.Capsule, new Vector3(0.1f, -0.3f, 0f), new Vector3(0.15f, 0.25f, 0.15f), Palette.Trousers, true, new Vector3(0.1f, -0.05f, 0f));
        Part(character, PassengerAnimation.Body, MeshKind.Capsule, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.26f, 0.32f), Palette.Passenger, false, new Vector3(0f, 0.46f, 0f));
        Part(character, PassengerAnimation.ArmL, MeshKind.Capsule, new Vector3(-0.27f, 0.22f, 0f), new Vector3(0.12f, 0.22f, 0.12f), Palette.Passenger, false, new Vector3(-0.27f, 0.44f, 0f));
        Part(character, PassengerAnimation.ArmR, MeshKind.Capsule, new Vector3(0.27f, 0.22f, 0f), new Vector3(0.12f, 0.22f, 0.12f), Palette.Passenger, false, new Vector3(0.27f, 0.44f, 0f));
        Part(character, PassengerAnimation.Head, MeshKind.Sphere, new Vector3(0f, 0.67f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Palette.Skin, true, neck);
        Part(character, PassengerAnimation.Hair, MeshKind.Sphere, new Vector3(0f, 0.78f, -0.06f), new Vector3(0.41f, 0.22f, 0.36f), Palette.Hair, true, neck);

        Pickable(character, capsule);

        var fan = Child(character, "CopterFan", new Vector3(0f, 1.05f, 0f));
        fan.Tag = "EditorOnly";
        fan.AddComponent<Spinner>().Speed = 24f;
        Mesh(fan, MeshKind.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.05f, 0.25f, 0.05f), Palette.FanHub);
        Mesh(fan, MeshKind.Cylinder, Vector3.Zero, new Vector3(0.14f, 0.06f, 0.14f), Palette.FanHub);
        Mesh(fan, MeshKind.Box, Vector3.Zero, new Vector3(1.3f, 0.03f, 0.14f), Palette.Fan);
        Mesh(fan, MeshKind.Box, Vector3.Zero, new Vector3(0.14f, 0.03f, 1.3f), Palette.Fan);

        var agent = root.AddComponent<Player>();
        agent.Character = character;
        agent.CopterFan = fan;
        agent.Name = label;
        agent.PlayerSource = source;
        agent.PlayerColor = Palette.Passenger;
        agent.moveSpeed = 4f;
    });

    /// <summary>A pick box over each body part but the hair, which the head's box covers.</summary>
    private static void Pickable(SceneObject character, Collider passenger)
    {
        foreach (var part in character.GetComponentsInTree<SkinnedVisual>(includeInactive: true))
        {
            if (part.Part == PassengerAnimation.Hair) continue;
            var o = Child(character, "Pick" + part.Part, part.Owner.LocalPosition);
            o.Layer = PickVolume.Layer;
            // The mesh's extents, with a little margin for the outline.
            var extent = part.Mesh == MeshKind.Capsule ? new Vector3(1f, 2f, 1f) : Vector3.One;
            Box(o, part.Offset, part.Size * extent * 1.1f);
            var pick = o.AddComponent<PickVolume>();
            pick.Part = part;
            pick.StandsFor = passenger;
        }
    }

    // ---------------------------------------------------------------- frame and track

    public enum Side { Front, Back, Left, Right }

    /// <summary>
    /// A frame piece: child 0 is the body a seat's label ray meets (tagged for front and left pieces),
    /// child 1 the hidden label that the seat fills in. The piece root stands at node height (1.3).
    /// </summary>
    public static Template FramePiece(string name, Side side, string bodyTag, bool cornerPost)
    {
        return new Template(name, root =>
        {
            var body = Child(root, "Body", Vector3.Zero);
            body.Tag = bodyTag;
            var alongX = side is Side.Front or Side.Back;
            // The body reaches y 0.6-2.1 so a label ray at 1.9 meets it; the visible rim stays low.
            Box(body, new Vector3(0f, 0.05f, 0f), alongX ? new Vector3(1f, 1.5f, 0.3f) : new Vector3(0.3f, 1.5f, 1f));
            var inward = side switch
            {
                Side.Front => new Vector3(0f, 0f, 0.3f),
                Side.Back => new Vector3(0f, 0f, -0.3f),
                _ => Vector3.Zero,
            };
            var rimSize = alongX ? new Vector3(1.02f, 0.5f, 0.3f) : new Vector3(0.3f, 0.5f, 1.02f);
            Mesh(root, MeshKind.Box, inward + new Vector3(0f, -0.75f, 0f), rimSize, Palette.WoodDark);
            Mesh(root, MeshKind.Box, inward + new Vector3(0f, -0.48f, 0f), rimSize + new Vector3(0.04f, -0.44f, 0.04f), Palette.Wood);
            if (cornerPost)
            {
                var postX = name.Contains("Left") ? -0.7f : 0.7f;
                Mesh(root, MeshKind.Box, inward + new Vector3(postX, -0.68f, 0f), new Vector3(0.36f, 0.66f, 0.36f), Palette.WoodDark);
            }

            var labelObject = Child(root, "Label", inward + new Vector3(0f, -0.36f, 0f));
            var label = labelObject.AddComponent<Label3D>();
            label.Color = Palette.Label;
            label.Size = 0.5f;
            labelObject.SetActive(false);
        });
    }

    /// <summary>An upright rail along z under an outer column, at world height 0.</summary>
    public static Template TrackVerti() => new("TrackVerti", root =>
    {
        Mesh(root, MeshKind.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.14f, 0.12f, 30f), Palette.Rail);
    });

    /// <summary>The cross piece: ten units wide at scale 1, stretched to the rails' span.</summary>
    public static Template TrackHori() => new("TrackHori", root =>
    {
        for (var z = -12; z <= 12; z += 2)
        {
            var sleeper = Child(root, "Sleeper", new Vector3(0f, 0f, z));
            Mesh(sleeper, MeshKind.Box, new Vector3(0f, 0.02f, 0f), new Vector3(10f, 0.06f, 0.35f), Palette.Sleeper);
        }
    }, position: Vector3.Zero);
}
