using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Kalorix.Game.Progress;

/// <summary>
/// The old XML form of the campaign progress, still accepted as the account server's copy:
/// &lt;LevelDataContainer&gt;&lt;Levels&gt;&lt;LevelData name=".." id=".." islocked="true|false"
/// rating=".." time=".." turns=".."/&gt;...&lt;/Levels&gt;&lt;/LevelDataContainer&gt;.
/// </summary>
public class LevelDataContainer
{
    public LevelCampaignDataOLD[] Levels = Array.Empty<LevelCampaignDataOLD>();

    /// <summary>A campaign text is taken as the XML form when it holds an opening angle bracket.</summary>
    public static bool IsXmlText(string text) => text != null && text.Contains('<');

    /// <summary>
    /// Reads the XML form; null (with a log line) when the text is not such a document. The text
    /// comes from the network, so document type declarations and external entities are refused.
    /// </summary>
    public static LevelDataContainer LoadFromTextXML(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("LevelDataContainer: the campaign text is empty");
            return null;
        }
        try
        {
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            };
            XDocument doc;
            using (var reader = XmlReader.Create(new StringReader(text), settings))
                doc = XDocument.Load(reader);

            var root = doc.Root;
            if (root == null || root.Name.LocalName != "LevelDataContainer")
            {
                Log.Error($"LevelDataContainer: the root element is <{root?.Name.LocalName}>, not <LevelDataContainer>");
                return null;
            }
            var levels = new List<LevelCampaignDataOLD>();
            var list = root.Elements().FirstOrDefault(e => e.Name.LocalName == "Levels");
            if (list != null)
            {
                foreach (var e in list.Elements())
                {
                    if (e.Name.LocalName != "LevelData") continue;
                    levels.Add(new LevelCampaignDataOLD
                    {
                        Name = (string)e.Attribute("name") ?? "",
                        ID = ReadInt(e, "id"),
                        IsLocked = ReadBool(e, "islocked"),
                        Rating = ReadInt(e, "rating"),
                        Time = (string)e.Attribute("time") ?? "",
                        Turns = ReadInt(e, "turns"),
                    });
                }
            }
            return new LevelDataContainer { Levels = levels.ToArray() };
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            Log.Error($"LevelDataContainer: the campaign text is not a readable level list: {e.Message}");
            return null;
        }
    }

    private static int ReadInt(XElement e, string name)
    {
        var a = e.Attribute(name);
        if (a == null) return 0;
        return int.Parse(a.Value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    private static bool ReadBool(XElement e, string name)
    {
        var a = e.Attribute(name);
        return a != null && XmlConvert.ToBoolean(a.Value.Trim());
    }
}
