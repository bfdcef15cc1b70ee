/*
 * Checks which zip packages ContentPackage.Open accepts and what it reports about the others. A
 * refusal is a null package together with entries in the error list that the caller passed in. The
 * Open helper turns a dictionary of names and texts into a zip in a temporary folder and opens it.
 * The last test takes the longer way: it packs a folder, opens the result, reads from it and
 * unloads it.
 */
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages.Tests;

public sealed class ContentPackageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (ContentPackage? Package, List<JsonError> Errors) Open(Dictionary<string, string> files)
    {
        // A fresh name for each call lets one test open several packages in the same folder.
        var path = _folder.File(Guid.NewGuid().ToString("N") + ".zip");
        File.WriteAllBytes(path, PackageZips.Zip(files));
        var errors = new List<JsonError>();
        return (ContentPackage.Open(path, errors), errors);
    }

    /// <summary>
    /// The cases are a parent folder, a rooted path, a path that enters a folder and climbs out two
    /// levels, and a drive letter. The manifest is valid and does not mention the extra file, so
    /// the entry's name alone must cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("/etc/passwd")]
    [InlineData("templates/../../escape.json")]
    [InlineData("C:/windows.json")]
    public void A_file_name_that_leaves_the_package_refuses_the_whole_package(string name)
    {
        var (package, errors) = Open(new() { ["manifest.json"] = """{ "formatVersion": 1, "name": "bad" }""", [name] = "{}" });
        Assert.Null(package);
        Assert.Contains(errors, e => e.Message.Contains("leaves the package", StringComparison.Ordinal));
    }

    [Fact]
    public void A_manifest_that_names_a_file_outside_the_package_is_refused_with_its_field()
    {
        var (package, errors) = Open(new() { ["manifest.json"] = """{ "formatVersion": 1, "name": "bad", "templates": [ { "name": "X", "file": "../x.json" } ] }""" });
        Assert.Null(package);
        // The error's text is made of file, field path and message, and the index in templates[0]
        // points to the faulty entry. Taking the first error means that nothing else may be
        // reported ahead of it.
        Assert.Contains("manifest.json: templates[0].file: '../x.json' is not a file inside the package", errors.Select(e => e.ToString()).First());
    }

    /// <summary>
    /// Besides wrong types, the rows cover a format version other than 1 and a field the format
    /// does not know: "code" has to be refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "formatVersion": "one", "name": "p" }""", "formatVersion")]
    [InlineData("""{ "formatVersion": 1, "name": 7 }""", "name")]
    [InlineData("""{ "formatVersion": 1, "name": "p", "templates": { "name": "X" } }""", "templates")]
    [InlineData("""{ "formatVersion": 2, "name": "p" }""", "formatVersion")]
    [InlineData("""{ "formatVersion": 1, "name": "p", "code": "run.sh" }""", "code")]
    public void A_manifest_with_a_wrong_type_is_refused_naming_the_file_and_the_field(string manifest, string field)
    {
        var (package, errors) = Open(new() { ["manifest.json"] = manifest });
        Assert.Null(package);
        Assert.Contains(errors, e => e.File == "manifest.json" && e.ToString().Contains(field, StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_files_bad_templates_and_a_missing_manifest_are_refused()
    {
        // The manifest is well formed, but the template file it lists was never put in the zip.
        var (noFile, errors) = Open(new() { ["manifest.json"] = """{ "formatVersion": 1, "name": "p", "templates": [ { "name": "X", "file": "x.json" } ] }""" });
        Assert.Null(noFile);
        Assert.Contains("does not hold", errors[0].Message, StringComparison.Ordinal);

        var (badShape, shapeErrors) = Open(new()
        {
            ["manifest.json"] = """{ "formatVersion": 1, "name": "p", "templates": [ { "name": "X", "file": "x.json" } ] }""",
            ["x.json"] = """{ "name": "X", "parts": [ { "shape": "script", "color": "#FFFFFF", "position": [0,0,0], "size": [1,1,1] } ] }""",
        });
        Assert.Null(badShape);
        // The fault has to be reported against the template's own file and not against the
        // manifest that lists it.
        Assert.Contains(shapeErrors, e => e.File == "x.json" && e.Path.Contains("shape", StringComparison.Ordinal));

        var (none, noneErrors) = Open(new() { ["readme.txt"] = "hello" });
        Assert.Null(none);
        Assert.Contains("no manifest.json", noneErrors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_package_lists_its_scenes_makes_its_templates_and_packs_from_a_folder()
    {
        var source = Directory.CreateDirectory(_folder.File("src")).FullName;
        Directory.CreateDirectory(Path.Combine(source, "templates"));
        File.WriteAllText(Path.Combine(source, "manifest.json"), """
            { "formatVersion": 1, "name": "cabin", "scenes": [ { "name": "BonusCabin", "house": "cabin.json" } ],
              "templates": [ { "name": "Box", "file": "templates/box.json" } ] }
            """);
        File.WriteAllText(Path.Combine(source, "cabin.json"), "{}");
        File.WriteAllText(Path.Combine(source, "templates", "box.json"), PackageZips.BoxTemplate);

        var errors = new List<JsonError>();
        // The zip is written next to the source folder and not into it, so it cannot become part
        // of its own content.
        var zip = _folder.File("cabin.zip");
        // The joined errors serve as the failure message, which shows why packing was refused.
        Assert.True(PackagePacker.Pack(source, zip, errors), string.Join("; ", errors));
        var package = ContentPackage.Open(zip, errors)!;
        // The list holds the scene's name, not its house file.
        Assert.Equal(["BonusCabin"], package.GetAllScenePaths());
        Assert.Equal(1, package.LoadAsset("Box")!.PartCount);
        Assert.NotNull(package.ReadFile("cabin.json"));
        // Asking for an unknown template gives null and does not throw.
        Assert.Null(package.LoadAsset("Missing"));

        package.Unload(false);
        // The same file was readable a moment ago, so null here is the effect of unloading.
        Assert.Null(package.ReadFile("cabin.json"));
    }
}
