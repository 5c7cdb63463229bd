using Generators.Writing;

namespace Generators.Lifecycle;

/// <summary>Writes one assembly's component tables: a class whose module initializer registers them all.</summary>
internal static class TableWriter
{
    public static string Write(IReadOnlyList<ComponentModel> models, string assembly)
    {
        var code = new CodeWriter("the component types of this project");
        code.Line("namespace Generated;").Line();
        code.Summary($"The component tables of the component types of {assembly}, registered as the assembly loads.");
        using (code.Open($"internal static class ComponentTablesOf{Identifier(assembly)}"))
        {
            code.Summary("Registers every table before any component of this assembly can exist.");
            code.Line("[global::System.Runtime.CompilerServices.ModuleInitializer]");
            using (code.Open("internal static void Register()"))
            {
                for (int i = 0; i < models.Count; i++)
                    foreach (var line in Lines(models[i].Registration, i)) code.Line(line);
            }
            for (int i = 0; i < models.Count; i++)
            {
                if (models[i].Accessors.Length == 0) continue;
                code.Line();
                foreach (var line in Lines(models[i].Accessors, i)) code.Line(line);
            }
        }
        return code.ToString();
    }

    private static IEnumerable<string> Lines(string text, int index) =>
        text.Replace(ComponentModel.Prefix, $"Call{index}_").Split('\n').Where(static line => line.Length > 0);

    private static string Identifier(string assembly)
    {
        var chars = assembly.Select(static c => char.IsLetterOrDigit(c) ? c : '_').ToArray();
        return new string(chars);
    }
}
