/*
 * Compares the clip and sprite names found in a running game scene with the names the host can
 * supply. The scene is walked object by object, and clips are found by reflection over each
 * component, so a new component is covered without being listed here. One test looks at a level in
 * play, the other at the first frame after launch, when only the early sprites may show.
 */
using System.Reflection;
using Seatwise.Desktop.Audio;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests;

/// <summary>What the game's scene asks the host for by name, the host has.</summary>
// The game keeps its controllers in static fields, which the window tests use too: run alongside them, not at once.
[Collection(Window.WindowCollection.Name)]
public sealed class CatalogueTests
{
    private static IEnumerable<SceneObject> AllObjects(Scene scene)
    {
        // An explicit stack replaces recursion. Inactive objects are returned too, so callers that
        // want visible ones must filter.
        var stack = new Stack<SceneObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var child in o.Children) stack.Push(child);
        }
    }

    /// <summary>Every clip a component of the scene holds, in a field or a property.</summary>
    private static IEnumerable<(string Where, SoundClip Clip)> Clips(Scene scene)
    {
        // NonPublic brings in private fields, including the backing fields of auto-properties, so
        // one clip can be reported twice; that does no harm to a membership check.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        foreach (var o in AllObjects(scene))
        {
            foreach (var c in o.Components)
            {
                var type = c.GetType();
                foreach (var f in type.GetFields(flags).Where(f => f.FieldType == typeof(SoundClip)))
                {
                    if (f.GetValue(c) is SoundClip clip) yield return (type.Name + "." + f.Name, clip);
                }
                // Indexers are skipped because GetValue without index arguments would throw on
                // them.
                foreach (var p in type.GetProperties(flags).Where(p => p.PropertyType == typeof(SoundClip) && p.GetIndexParameters().Length == 0))
                {
                    if (p.GetValue(c) is SoundClip clip) yield return (o.Name + "/" + type.Name + "." + p.Name, clip);
                }
            }
        }
    }

    [Fact]
    public void Every_clip_and_sprite_the_scene_names_is_in_the_hosts_catalogues()
    {
        // Passengers come with the level, so play one.
        using var s = GameSession.Create();
        s.RunFor(2f);
        // Recipes supply the names without synthesizing any audio. The ordinal comparison is
        // case-sensitive: "pop1" would not match "Pop1".
        var clips = SynthesizedClips.Recipes.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
        var named = Clips(s.Scene).ToList();
        // Assert.All passes on an empty list, so this proves the scan found a known clip.
        Assert.Contains(named, n => n.Clip.Name == "No");
        Assert.All(named, n => Assert.True(clips.Contains(n.Clip.Name), $"{n.Where} names the clip \"{n.Clip.Name}\", which the host does not make"));

        var sprites = SpriteArt.Names.ToHashSet(StringComparer.Ordinal);
        var images = AllObjects(s.Scene).SelectMany(o => o.Components.OfType<Image>()).ToList();
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.True(sprites.Contains(i.Sprite), $"{i.Owner.Name} shows the sprite \"{i.Sprite}\", which the host does not paint"));
    }

    [Fact]
    public void The_first_frame_draws_only_the_sprites_painted_before_it()
    {
        using var s = GameSession.Create(start: SessionStart.Launch);
        s.Step();
        var first = SpriteArt.FirstFrameNames.ToHashSet(StringComparer.Ordinal);
        // Hidden objects are left out, since a sprite they name is not needed for this frame.
        var shown = AllObjects(s.Scene).Where(o => o.IsActiveInTree).SelectMany(o => o.Components.OfType<Image>()).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, i => Assert.True(first.Contains(i.Sprite), $"{i.Owner.Name} shows \"{i.Sprite}\" in the first frame, which is painted after it"));
    }
}
