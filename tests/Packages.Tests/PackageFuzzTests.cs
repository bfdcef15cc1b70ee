/*
 * Damages a valid package in random but repeatable ways and checks that opening it ends in one of
 * two outcomes: a package, or null with errors that each name a file. One test damages the JSON
 * before it is zipped, so the zip itself stays sound; another damages or cuts the bytes of the
 * zip. Both go through AssertOpensOrNamesAFile, and an exception out of Open fails the test by
 * itself.
 */
using System.Text;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages.Tests;

/// <summary>
/// Damaged packages never throw out of <see cref="ContentPackage.Open"/>: a package either opens
/// whole or is refused with reasons that name a file. Long runs set SHATTERHOUSE_FUZZ_RUNS.
/// </summary>
public sealed class PackageFuzzTests : IDisposable
{
    /// <summary>
    /// Must stay valid, and its template path must match the key used in Files; otherwise each
    /// round would be refused for a reason other than the damage.
    /// </summary>
    private const string Manifest = """
        { "formatVersion": 1, "name": "decor", "scenes": [],
          "templates": [ { "name": "Lantern", "file": "templates/lantern.json" } ] }
        """;

    private const string Template = """
        { "name": "Lantern", "position": [6, 0, -8],
          "parts": [ { "shape": "cylinder", "color": "#2A2D34", "position": [0, 0.8, 0], "size": [0.08, 1.6, 0.08] },
                     { "shape": "box", "color": "#FFD27A", "position": [0, 1.8, 0], "size": [0.22, 0.3, 0.22], "unlit": true } ],
          "lights": [ { "position": [0, 1.8, 0], "color": "#FFC070", "intensity": 1.4, "range": 5 } ] }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Guards the other tests: if the starting package were already refused, they would pass
    /// without testing the damage.
    /// </summary>
    [Fact]
    public void The_undamaged_package_opens()
    {
        var (package, errors) = OpenBytes(PackageZips.Zip(Files(Manifest, Template)));
        Assert.True(package != null, string.Join("\n", errors));
    }

    [Theory]
    [InlineData("manifest")]
    [InlineData("template")]
    public void Damaged_json_inside_a_package_is_refused_with_a_named_file_or_opens_whole(string which)
    {
        // A fixed seed makes a failing round repeatable. Both words have eight letters, so both
        // cases start from seed 8.
        var rng = new Random(which.Length);
        var original = Encoding.UTF8.GetBytes(which == "manifest" ? Manifest : Template);
        for (var round = 0; round < LongRun.Cases(200); round++)
        {
            var copy = (byte[])original.Clone();
            // Overwrites one to three bytes, as the upper bound of Next is exclusive. A byte may
            // be replaced by its old value or by one that does no harm, which is why a package
            // that opens is also a valid outcome.
            for (var k = rng.Next(1, 4); k > 0; k--)
            {
                copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
            }

            // Bytes that are not valid UTF-8 become the replacement character here, so the damaged
            // file is still proper text when it is zipped.
            var text = Encoding.UTF8.GetString(copy);
            var files = which == "manifest" ? Files(text, Template) : Files(Manifest, text);
            AssertOpensOrNamesAFile(PackageZips.Zip(files));
        }
    }

    [Fact]
    public void Damaged_or_cut_zip_files_are_refused_or_open_whole()
    {
        var rng = new Random(11);
        var original = PackageZips.Zip(Files(Manifest, Template));
        for (var round = 0; round < LongRun.Cases(200); round++)
        {
            var copy = (byte[])original.Clone();
            // Rounds 0, 3, 6 and so on cut the file, the others overwrite one to five bytes. A cut
            // keeps from zero bytes up to one less than the whole, so an empty file can occur too.
            if (round % 3 == 0)
            {
                copy = copy[..rng.Next(copy.Length)];
            }
            else
            {
                for (var k = rng.Next(1, 6); k > 0; k--)
                {
                    copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
                }
            }

            AssertOpensOrNamesAFile(copy);
        }
    }

    private static Dictionary<string, string> Files(string manifest, string template) => new()
    {
        ["manifest.json"] = manifest,
        ["templates/lantern.json"] = template,
    };

    private void AssertOpensOrNamesAFile(byte[] zip)
    {
        var (package, errors) = OpenBytes(zip);
        // A package that opens is accepted without a look at its content; only a refusal has to
        // explain itself.
        if (package == null)
        {
            Assert.NotEmpty(errors);
            Assert.All(errors, e => Assert.False(string.IsNullOrEmpty(e.File), e.ToString()));
        }
    }

    /// <summary>
    /// The file is deleted on every way out, so hundreds of rounds do not fill the folder. A
    /// returned package has therefore lost its file, which is enough here because the callers only
    /// compare it with null.
    /// </summary>
    private (ContentPackage? Package, List<JsonError> Errors) OpenBytes(byte[] zip)
    {
        var path = _folder.File(Guid.NewGuid().ToString("N") + ".zip");
        File.WriteAllBytes(path, zip);
        var errors = new List<JsonError>();
        try
        {
            return (ContentPackage.Open(path, errors), errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
