/*
 * Json.NET contract resolver that IOHelper puts in its read settings, so that loading a save can
 * also set properties whose setters are private, protected or internal.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>Lets the loader fill properties whose setters are not public.</summary>
public class JsonPrivateResolver : DefaultContractResolver
{
    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        // GetSetMethod(nonPublic: true) returns null for a get-only property, which therefore
        // stays unwritable; fields and members already writable keep the base result.
        if (!property.Writable && member is PropertyInfo info) property.Writable = info.GetSetMethod(nonPublic: true) is not null;
        return property;
    }
}
