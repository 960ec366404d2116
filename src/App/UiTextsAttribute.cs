namespace Zudari;

/// <summary>
/// Marks a class whose static string fields are texts the screens show. The UI font is loaded with the
/// characters of every such text (see <see cref="AppTexts"/>), so a shown text that lives anywhere else
/// may draw as "?".
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UiTextsAttribute : Attribute
{
}
