using System.Reflection;
using Platform.Text;

namespace Zudari;

/// <summary>Gathers the fixed texts of the app for the font's character set.</summary>
public static class AppTexts
{
    /// <summary>Every static string field of the classes marked <see cref="UiTextsAttribute"/>, nested classes included.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var type in typeof(AppTexts).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<UiTextsAttribute>() == null)
                continue;
            foreach (var text in Strings(type))
                yield return text;
        }
    }

    /// <summary>Adds every fixed text to <paramref name="codepoints"/>.</summary>
    public static void AddTo(FontCodepoints codepoints) => codepoints.AddAll(All());

    private static IEnumerable<string> Strings(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (field.FieldType == typeof(string) && field.GetValue(null) is string text)
                yield return text;
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            foreach (var text in Strings(nested))
                yield return text;
        }
    }
}
