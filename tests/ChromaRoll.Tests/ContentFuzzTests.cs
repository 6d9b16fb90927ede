/*
 * Damages copies of the shipped content in reproducible ways and checks how validate and a
 * headless run cope. The test draws all the mutations first, then checks them in parallel under a
 * limit, each in its own folder. Check applies the mutation, validates, runs the game and compares
 * the two exit codes, returning a description of the failure or null. Mutation holds the drawn
 * choice as plain numbers and turns them into a concrete change when Apply meets the file.
 * Failures are collected and reported together at the end.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ChromaRoll.Tests;

/// <summary>
/// Three hundred mutants of the shipped content, made from a fixed seed (a key deleted, a value nulled or swapped for
/// an extreme or a value of another kind, an array entry doubled or dropped, a file deleted or cut short, a picture's
/// header damaged), each through validate and a headless run that reaches the level. Each must end cleanly: exit 0 or
/// 2, never an unhandled error (exit 1) or a hang; and content the run refuses must not pass validate.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// Changing the seed or the count, or adding or removing shipped files, changes which mutants
    /// are drawn, so a failure's number is meaningful just for the same seed and content.
    /// </summary>
    private const int Seed = 20261225;
    private const int MutantCount = 300;
    private static readonly TimeSpan PerMutant = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Every_mutant_of_the_shipped_content_is_a_clean_error_or_a_clean_run()
    {
        var random = new Random(Seed);
        // Directory enumeration promises no order, and Draw picks a file by its position, so the
        // ordinal sort is needed for the seed to give the same mutants on another machine.
        var files = Directory.EnumerateFiles(ShippedContentCopy.Shipped, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ShippedContentCopy.Shipped, f))
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();

        // The mutations are drawn up front, in order, so the seed alone fixes every mutant whatever runs in parallel.
        var mutants = Enumerable.Range(0, MutantCount).Select(i => Mutation.Draw(random, files, i)).ToList();
        var failures = new ConcurrentBag<string>();
        // Half the processors, but at least 1 and at most 6: a single core gives 0, raised to 1,
        // and 16 cores give 8, cut to 6.
        using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 2, 1, 6));
        // The console is shared by the whole process, so it is silenced once around all the
        // parallel work and restored in the finally, even if a task throws.
        var output = Console.Out;
        var error = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            await Task.WhenAll(mutants.Select(async mutant =>
            {
                await slots.WaitAsync();
                try
                {
                    var work = Task.Run(() => Check(mutant));
                    // WhenAny returns whichever task ends first, so when the delay wins the mutant
                    // is recorded as a hang. The clock starts after the slot is taken, so time
                    // spent queueing does not count.
                    if (await Task.WhenAny(work, Task.Delay(PerMutant)) != work)
                    {
                        failures.Add($"{mutant}: no result within {PerMutant.TotalSeconds} s");
                    }
                    else if (await work is { } failure)
                    {
                        failures.Add($"{mutant}: {failure}");
                    }
                }
                finally
                {
                    slots.Release();
                }
            }));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }

        // The bag fills in whatever order the mutants finish; sorting keeps the message stable
        // between runs.
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    /// <summary>Null when the mutant ends cleanly; otherwise what went wrong.</summary>
    private string? Check(Mutation mutant)
    {
        var root = Directory.CreateDirectory(Path.Combine(_dir, $"m{mutant.Index:000}")).FullName;
        try
        {
            var content = ShippedContentCopy.Make(root);
            mutant.Apply(content);

            var validateError = new StringWriter();
            var validated = AppCommandLine.Run(["validate", "--content", content], TextWriter.Null, validateError);
            if (validated is not (0 or 2))
            {
                return $"validate exited with {validated}: {validateError}";
            }

            var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            var report = Path.Combine(root, "r.json");
            // The environment lookup answers null for every name, so variables set on the machine
            // cannot change a mutant's outcome.
            var ran = new GameRunner(
                new RunOptions { Headless = true, Seconds = 3, DataDirectory = data, ContentDirectory = content, ReportFile = report },
                _ => null, TextWriter.Null).Run();
            // A run may end without leaving a report, and then there are no messages to quote.
            var errors = File.Exists(report)
                ? JsonNode.Parse(File.ReadAllText(report))!["errors"]!.AsArray().Select(e => (string?)e).ToList()
                : [];
            if (ran is not (0 or 2))
            {
                return $"the run exited with {ran}: {string.Join(" | ", errors)}";
            }

            // The comparison goes one way: validate may refuse content that the run happens to
            // survive, but exit 0 from validate followed by a refusal is a gap in validation.
            if (ran == 2 && validated == 0)
            {
                return $"validate passed what the run refused: {string.Join(" | ", errors)}";
            }

            return null;
        }
        catch (Exception ex)
        {
            // An exception that escapes either entry point, or the mutation itself, becomes a
            // failure for this mutant and leaves the others running.
            return $"{ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            // Each mutant has a full copy of the content, so it is removed at once to keep 300
            // copies from piling up on disk.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One change to one file of the content.</summary>
    private sealed record Mutation(int Index, string File, string Kind, int Pick, int Value)
    {
        private static readonly string[] Kinds =
            ["delete key", "null", "extreme number", "odd string", "other kind", "double entry", "drop entry", "delete file", "cut short"];

        /// <summary>
        /// Shared between mutants running in parallel, so the nodes are cloned before use: a
        /// JsonNode can have one parent at most.
        /// </summary>
        private static readonly JsonNode?[] Extremes = [0, -1, 1e23, -1e23, 1e300, 2147483648L, 0.0001, 255];
        private static readonly string[] Strings = ["", "nonexistent", "../../outside", "#GGGGGG", "Quillmoor.Core.NoSuchType", new('x', 5000)];

        /// <summary>
        /// Each draw makes four calls on the shared Random in a fixed order: file, kind, pick,
        /// value. Adding or reordering a call changes all the later mutants. Pick and Value are
        /// never negative, so a remainder of them is a valid index.
        /// </summary>
        public static Mutation Draw(Random random, List<string> files, int index)
        {
            var file = files[random.Next(files.Count)];
            var kind = file.EndsWith(".png", StringComparison.Ordinal)
                ? random.Next(3) switch { 0 => "delete file", 1 => "cut short", _ => "damage header" }
                : Kinds[random.Next(Kinds.Length)];
            return new Mutation(index, file, kind, random.Next(), random.Next());
        }

        public override string ToString() => $"#{Index} {Kind} in {File} (pick {Pick}, value {Value})";

        public void Apply(string content)
        {
            var path = Path.Combine(content, File);
            switch (Kind)
            {
                case "delete file":
                    System.IO.File.Delete(path);
                    return;
                case "cut short":
                    var bytes = System.IO.File.ReadAllBytes(path);
                    // Keeps between 5 and 94 percent of the file. With Value % 90 at 45, half is
                    // kept, so 200 bytes become 100.
                    System.IO.File.WriteAllBytes(path, bytes[..(bytes.Length * (Value % 90 + 5) / 100)]);
                    return;
                case "damage header":
                    var png = System.IO.File.ReadAllBytes(path);
                    // Offsets 8 to 32 lie past the 8-byte PNG signature and cover the 25 bytes of
                    // the IHDR chunk. The mask is between 1 and 255, never 0, so the byte is sure
                    // to change.
                    png[8 + Value % 25] ^= (byte)(1 + Pick % 255);
                    System.IO.File.WriteAllBytes(path, png);
                    return;
            }

            var root = JsonNode.Parse(System.IO.File.ReadAllText(path))!;
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            // The node is chosen from the parsed tree, so objects, arrays and plain values are all
            // candidates, with the root at position 0.
            var target = nodes[Pick % nodes.Count];
            switch (Kind)
            {
                // The guards need a target of the right shape. When one does not fit, such as
                // "delete key" on a number, the case falls to the default and the target is
                // nulled, so the mutant is not wasted.
                case "delete key" when target is JsonObject { Count: > 0 } obj:
                    obj.Remove(obj.ElementAt(Value % obj.Count).Key);
                    break;
                case "double entry" when target is JsonArray { Count: > 0 } array:
                    // The copy goes to the end of the array, not next to the entry it repeats; it
                    // has to be a clone because the entry already has a parent.
                    array.Add(array[Value % array.Count]?.DeepClone());
                    break;
                case "drop entry" when target is JsonArray { Count: > 0 } array:
                    array.RemoveAt(Value % array.Count);
                    break;
                case "extreme number":
                    Replace(root, target, Extremes[Value % Extremes.Length]?.DeepClone());
                    break;
                case "odd string":
                    Replace(root, target, Strings[Value % Strings.Length]);
                    break;
                case "other kind":
                    // Built anew on each call, so these nodes have no parent yet and can be
                    // attached without cloning.
                    JsonNode?[] kinds = [new JsonObject(), new JsonArray(), "x", 7, true];
                    Replace(root, target, kinds[Value % kinds.Length]);
                    break;
                default:
                    Replace(root, target, null);
                    break;
            }

            System.IO.File.WriteAllText(path, root.ToJsonString());
        }

        private static void Collect(JsonNode node, List<JsonNode> nodes)
        {
            // Parents are added before their children, in document order, so the same index finds
            // the same node each time.
            nodes.Add(node);
            IEnumerable<JsonNode?> children = node switch
            {
                JsonObject obj => obj.Select(p => p.Value),
                JsonArray array => array,
                _ => [],
            };
            foreach (var child in children)
            {
                // A JSON null is a null reference here, with no node to ask for its parent, so it
                // cannot be a target.
                if (child is not null)
                {
                    Collect(child, nodes);
                }
            }
        }

        /// <summary>Puts <paramref name="value"/> where <paramref name="target"/> is (the whole file for the root).</summary>
        private static void Replace(JsonNode root, JsonNode target, JsonNode? value)
        {
            if (target == root)
            {
                // The root has no parent to replace it in, so the value goes to its first property
                // instead. A root that is an array or an empty object is left unchanged.
                if (root is JsonObject obj && obj.Count > 0)
                {
                    obj[obj.ElementAt(0).Key] = value;
                }

                return;
            }

            // The parent's kind decides how the target is addressed, by property name or by index;
            // a null value is stored as a JSON null and does not remove the entry.
            switch (target.Parent)
            {
                case JsonObject parent:
                    parent[target.GetPropertyName()] = value;
                    break;
                case JsonArray parent:
                    parent[target.GetElementIndex()] = value;
                    break;
            }
        }
    }
}
