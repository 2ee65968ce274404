using Engine;
using Forgekit.Assistants.DictionarySerialize;

namespace MirelUlts;

/// <summary>Holds engine objects for a scene: a list and a map by name, both filled on the object.</summary>
public class ObjectGetter : Behaviour
{
    public List<EngineObject> _listObject = new();
    public Dict<string, EngineObject> _dictObject = new();

    public List<EngineObject> ListObject => _listObject;
    public Dict<string, EngineObject> DictObject => _dictObject;
}
