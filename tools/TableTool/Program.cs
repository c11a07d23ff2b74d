/*
 * Runs one of three commands over a content folder and returns the exit code: 0 when all went
 * well, 1 when diagnostics were printed, 2 for an unknown command or a missing folder. Each
 * command loads the table sources into a `SourceSet` and compiles them in memory. Compile then
 * writes the bytes to disk, check compares them with the files already there, and lint adds data
 * rules, map checks and a trial build of the game's tables. Of the three, only compile writes
 * table files.
 */
using Gameplay.Config;
using TableTool;

// TableTool compile [content]   sources -> table files
// TableTool lint [content]      checks the data; also fails when a table file is not what its source compiles to
// TableTool check [content]     only the up-to-date test of the table files
string command = args.Length > 0 ? args[0] : "lint";
string content = args.Length > 1 ? args[1] : Tool.FindContent();
// Tested before the command is looked at, so a missing folder is reported even when the command is
// unknown.
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"error: no content folder at {content}");
    return 2;
}
return command switch
{
    "compile" => Tool.Compile(content),
    "lint" => Tool.RunLint(content),
    "check" => Tool.Check(content),
    _ => Tool.Usage(),
};

namespace TableTool
{
    public static class Tool
    {
        public const string TablesFolder = "tables";

        public static int Usage()
        {
            Console.Error.WriteLine("usage: TableTool compile|lint|check [content folder]");
            return 2;
        }

        /// <summary>The repository's content folder, searched upward from the working folder.</summary>
        public static string FindContent()
        {
            // A folder matches only when its `content` holds a `tables` folder, so a `content`
            // folder of another kind on the way up is passed over.
            for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            {
                string c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(c, TablesFolder))) return c;
            }
            // This path may not exist; the caller's folder check then names it in the error.
            return Path.Combine(Environment.CurrentDirectory, "content");
        }

        private static int Print(List<Diagnostic> errors)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            return errors.Count == 0 ? 0 : 1;
        }

        public static int Compile(string content)
        {
            var src = SourceSet.Load(Path.Combine(content, TablesFolder));
            // Stops before any write, because a field with an error holds a fallback value that
            // would otherwise end up in the table file.
            if (src.Errors.Count > 0) return Print(src.Errors);
            // `CompileAll` finishes every table before the loop starts, so an exception while
            // compiling leaves the files on disk untouched.
            foreach (var (name, bytes) in src.CompileAll())
                File.WriteAllBytes(Path.Combine(content, TablesFolder, name), bytes);
            Console.WriteLine($"Compiled {src.Tables.Count} tables.");
            return 0;
        }

        /// <summary>Every lint error, plus the up-to-date check, plus a build of the root from the compiled bytes.</summary>
        public static List<Diagnostic> LintAll(string content)
        {
            var src = SourceSet.Load(Path.Combine(content, TablesFolder));
            var planErrors = new List<Diagnostic>();
            var plan = IdPlan.Load(Path.Combine(content, "README.md"), planErrors);
            plan.CheckMaps(Path.Combine(content, "maps"), planErrors);
            var errors = Lint.Run(src, plan);
            errors.AddRange(planErrors);
            PileLint.Check(Path.Combine(content, "maps"), src, errors);
            // With source errors the bytes would contain fallback values, and the comparison would
            // report differences that only repeat those errors.
            if (src.Errors.Count == 0)
            {
                var compiled = src.CompileAll();
                errors.AddRange(Stale(content, src, compiled));
                try
                {
                    // The object is thrown away; building it is the test that the compiled bytes
                    // can be loaded.
                    _ = new ConfigTables(ConfigManager.LoaderFrom(compiled));
                }
                catch (TableLoadError ex)
                {
                    errors.Add(new Diagnostic(SourceSet.DisplayPath(Path.Combine(content, TablesFolder, ex.FileName)), 1, ex.Message));
                }
            }
            return errors;
        }

        public static int RunLint(string content)
        {
            var errors = LintAll(content);
            if (errors.Count == 0) Console.WriteLine("Data lint: no problems.");
            return Print(errors);
        }

        /// <summary>
        /// A missing table file counts as stale, just like one that differs in a single byte.
        /// </summary>
        public static List<Diagnostic> Stale(string content, SourceSet src, Dictionary<string, byte[]> compiled)
        {
            var errors = new List<Diagnostic>();
            foreach (var (name, bytes) in compiled)
            {
                string file = Path.Combine(content, TablesFolder, name);
                if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
                    errors.Add(new Diagnostic(SourceSet.DisplayPath(file), 1, $"{name} is not what its source compiles to; run TableTool compile."));
            }
            return errors;
        }

        public static int Check(string content)
        {
            var src = SourceSet.Load(Path.Combine(content, TablesFolder));
            if (src.Errors.Count > 0) return Print(src.Errors);
            return Print(Stale(content, src, src.CompileAll()));
        }
    }
}
