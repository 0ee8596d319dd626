global using VaZUZ.Engine;
