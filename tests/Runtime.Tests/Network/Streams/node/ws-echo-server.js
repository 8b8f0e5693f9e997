// A WebSocket echo server outside .NET on 127.0.0.1: prints "port <n>", then one line per message it
// receives ("binary <HEX>" or "text <HEX>") and sends the message back as it came. Ends when stdin closes.
'use strict';
const { WebSocketServer } = require('ws');

const server = new WebSocketServer({ host: '127.0.0.1', port: 0 });
server.on('listening', () => console.log(`port ${server.address().port}`));
server.on('connection', (socket) => {
  socket.on('message', (data, isBinary) => {
    console.log(`${isBinary ? 'binary' : 'text'} ${Buffer.from(data).toString('hex').toUpperCase()}`);
    socket.send(data, { binary: isBinary });
  });
});

process.stdin.on('end', () => process.exit(0));
process.stdin.resume();
setTimeout(() => process.exit(3), 60000);
