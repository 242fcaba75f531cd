/*
 * Holds the names written in the code against what they must point to: objects in the loaded
 * scene, and picture and sound files in the assets folder. The names come from the LcdMap and
 * audio tables, from the components of each scene after one step, and from a scan of the source
 * text. That scan needs the src folder to lie somewhere above the test binaries.
 */
using System.Text.RegularExpressions;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluDisplay;

namespace Pellu.Tests.Game;

/// <summary>Every name the code uses exists: segments in the scene, pictures and clips in the assets.</summary>
public class SceneContentTests
{
    private static readonly FileResourceStore Assets = new(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory));

    [Fact]
    public void Every_segment_exists_once_with_its_kind_and_a_segment_look()
    {
        var h = new Handheld();
        foreach (var name in LcdMap.AllSegments)
        {
            var obj = h.Run.Find(name);
            bool text = LcdMap.TextSegments.Contains(name);
            Assert.True(text ? obj.GetComponent<Text>() != null : obj.GetComponent<Picture>() != null, $"{name} has the wrong kind");
            Assert.NotNull(obj.GetComponent<TovrinLU_SegmentManager.SegmentManager>());
        }
        // The loop above would pass a name listed twice, so the table itself is checked for
        // repeats.
        Assert.Equal(LcdMap.AllSegments.Length, LcdMap.AllSegments.Distinct().Count());
        Assert.Equal(38, LcdMap.GameAllDispData.Length);
        foreach (var name in new[] { "Mark", "Hanshaban", "GameManager", "PlayData" }) Assert.True(h.Run.Exists(name), name);
    }

    [Fact]
    public void The_fire_walls_by_index_and_by_built_name_are_the_same_objects()
    {
        // Entries 15 to 19 must spell FireWall0 to FireWall4; k = 2 reads entry 17 and expects
        // FireWall2.
        for (int k = 0; k < 5; k++) Assert.Equal("FireWall" + k, LcdMap.FirePositionName[15 + k]);
    }

    [Fact]
    public void Every_picture_the_scenes_and_the_lcd_name_exists()
    {
        var paths = new HashSet<string>();
        foreach (var name in GameScenes.Names)
        {
            var run = new HeadlessRunner(GameScenes.RegisterAll).Load(name);
            run.Step();
            foreach (var p in run.Engine.Scenes.FindAllComponents<Picture>()) if (p.Path.Length > 0) paths.Add(p.Path);
        }
        // One step of a scene shows only its opening pictures, so digits and character pictures
        // are added by name.
        paths.UnionWith(LcdMap.DigitPictures);
        foreach (var c in Catalogue.SelectCharName)
        {
            paths.Add("Image/Char/Pellu/" + c);
            paths.Add("Image/Body/Pellu/" + c);
        }
        var missing = paths.Where(p => !Assets.HasPicture(p)).ToList();
        Assert.True(missing.Count == 0, "missing pictures: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_clip_name_played_in_the_code_is_in_the_clip_lists_and_in_the_assets()
    {
        var src = RepoFolder("src");
        var played = new HashSet<string>();
        // Only a literal first argument is caught: PlaySE("got") yields got, while a name held in
        // a variable does not match.
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in Regex.Matches(File.ReadAllText(file), @"Play(?:SE|BGM)\(""([^""]+)"""))
                played.Add(m.Groups[1].Value);
        // With nothing found, the loop over the played names would pass without checking anything.
        Assert.NotEmpty(played);
        var listed = AudioManager.MusicPaths.Concat(AudioManager.EffectPaths).ToList();
        foreach (var name in played) Assert.Contains("Sound/" + name, listed);
        foreach (var path in listed) Assert.True(Assets.HasSound(path), $"{path} is missing");
    }

    private static string RepoFolder(string name)
    {
        // Climbs from the binaries to the first ancestor holding name/Pellu; asking for the inner
        // folder skips an unrelated folder of the same name. Above the root Parent is null, which
        // ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, name, "Pellu"))) return Path.Combine(dir.FullName, name);
        throw new DirectoryNotFoundException($"no {name} folder above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void Both_level_tables_load_without_a_complaint()
    {
        var h = new Handheld();
        Assert.DoesNotContain(h.Run.Log.Errors, e => e.Contains("level table"));
        Assert.True(h.Gl.GetObstacleDispMaxNum(0, false) >= 1);
        Assert.True(h.Gl.GetObstacleDispMaxNum(0, true) >= 1);
    }
}
