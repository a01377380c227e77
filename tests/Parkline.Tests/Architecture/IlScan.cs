/*
 * Decodes a method's IL bytes so the architecture tests can see what it touches without running
 * it. Members walks the bytes one instruction at a time, with the opcode table to recognise each
 * one and OperandSize to find where the next begins. Operands that name a field, method or type go
 * through Resolve and come out with their opcode.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Parkline.Tests.Architecture;

/// <summary>The fields, methods and types a method's IL refers to, in order, with the instruction that refers to each.</summary>
internal static class IlScan
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    public static IEnumerable<(OpCode Code, MemberInfo Member)> Members(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il) yield break;
        var module = method.Module;
        var typeArguments = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // Opcodes that start with 0xFE take two bytes: FE 01 is looked up as 0xFE01, which is
            // negative as a short, just as OpCode.Value holds it.
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            var operand = i;
            i += OperandSize(code, il, operand);
            if (code.OperandType is not (OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)) continue;

            var token = BitConverter.ToInt32(il, operand);
            if (Resolve(module, token, typeArguments, methodArguments) is { } member) yield return (code, member);
        }
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMember(token, typeArguments, methodArguments);
        }
        catch (ArgumentException)
        {
            // A token that does not resolve is left out of the results, and the scan goes on.
            return null;
        }
    }

    /// <summary>
    /// A wrong size here would make Members read operand bytes as opcodes. A switch stores a count
    /// and then that many 4-byte targets, so three targets take 4 + 12 = 16 bytes.
    /// </summary>
    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };
}
